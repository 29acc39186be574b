using MergeDrop.Explorer;

namespace MergeDrop.Game.Tests.Interplay;

/// <summary>
/// The random player on a fixed handful of seeds, every frame checked. A failure prints the seed, the frame, the
/// rule and the trace cut down to what still breaks it: a regression test in waiting. The long runs are the bench's
/// "explore".
/// </summary>
public sealed class ExplorerTest
{
    private const long Frames = 40 * 60;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void ARandomPlayerBreaksNoRule(int seed)
    {
        var result = Exploration.ExploreAndShrink(seed, Frames, replayBudget: 40);

        Assert.True(result.Passed, result.Report());
        Assert.Equal(Frames, result.Frames);
    }

    /// <summary>Seeds on which the long runs once found a fault, run up to a little past the frame where they did.</summary>
    [Theory]
    [InlineData(681, 8400)]
    [InlineData(1533, 4200)]
    [InlineData(5557, 11700)]
    public void TheSeedsThatOnceFoundAFaultBreakNoRule(int seed, long frames)
    {
        var result = Exploration.Explore(seed, frames);

        Assert.True(result.Passed, result.Report());
    }

    [Fact]
    public void ATraceReadBackFromItsTextReplaysTheSameRun()
    {
        // A trace that opens the pause panel and then presses Space under it: replayed, it must break nothing, and
        // the same moves from text must give the same run.
        var moves = new[] { "200 KeyTap P", "230 KeyTap Space", "260 KeyTap Escape", "300 KeyTap Space" }.Select(Move.Parse).ToList();
        var once = Exploration.Replay(1, moves, 600);
        var twice = Exploration.Replay(1, moves.Select(m => Move.Parse(m.ToString())).ToList(), 600);

        Assert.True(once.Passed, once.Report());
        Assert.Equal(once.Frames, twice.Frames);
        Assert.Equal(once.Moves, twice.Moves);
    }
}
