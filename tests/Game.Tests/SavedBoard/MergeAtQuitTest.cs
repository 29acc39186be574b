/*
 * Quits a play at three moments of a merge and reopens it to see which pieces and points come
 * back: as the merge completes, during the slide before that, and during a slide that has lost a
 * piece. Each test stacks an equal pair beside a level 1 piece and steps frames until the wanted
 * moment. The level 1 piece takes no part in the merge, so it must return each time, and it gives
 * the wait after Reopen something to find even when the merge leaves nothing.
 */
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.SavedBoard;

/// <summary>A quit while two pieces merge keeps the merge whole: its result is on the board after the restart, and only it.</summary>
public sealed class MergeAtQuitTest
{
    private const int LandingFrames = 90;

    [Fact]
    public void AQuitInTheFrameAMergeCompletesKeepsTheNewPiece()
    {
        using var play = HeadlessPlay.Ready();
        play.PlaceOnFloor(1, -2f);
        var (lower, _) = play.StackPair(3, 1f);
        // The lower piece turns inactive when the merge completes, and RunUntil stops there; the
        // 20 extra frames leave time for the slide.
        Assert.True(play.Host.RunUntil(() => !lower.SceneObject.ActiveSelf, LandingFrames + 20));

        using var again = play.Reopen();

        Assert.True(again.Until(() => again.Pieces.Count > 0, 1f));
        again.Frames(1);
        Assert.Equal([1, 4], again.Pieces.Select(p => p.level).Order());
        Assert.Equal(4, again.Game.Scores);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void AQuitDuringTheSlideSavesTheMergeAsItsResultNeverAsThePiecesBeingMergedAway(int level)
    {
        using var play = HeadlessPlay.Ready();
        using var merges = new MergeRecorder();
        play.PlaceOnFloor(1, -2f);
        var (lower, upper) = play.StackPair(level, 1f);
        Assert.True(play.Host.RunUntil(() => merges.Merges.Count > 0, LandingFrames));
        Assert.True(lower.SceneObject.ActiveSelf && upper.SceneObject.ActiveSelf);
        var at = merges.Merges[0].At;

        using var again = play.Reopen();

        Assert.True(again.Until(() => again.Pieces.Count > 0, 1f));
        again.Frames(1);
        var top = again.Ladder.GetMaxLevel();
        // Level 3 gives 1 and 4. Level 11 is the top of the ladder, so its merge leaves no new
        // piece but still scores 12.
        var expected = level < top ? new[] { 1, level + 1 } : [1];
        Assert.Equal(expected, again.Pieces.Select(p => p.level).Order());
        if (level < top)
        {
            var made = again.Pieces.Single(p => p.level == level + 1);
            Assert.Equal(at.X, made.Transform.Position.X, 1);
            Assert.Equal(at.Y, made.Transform.Position.Y, 1);
        }

        // The points of the merge are kept with it.
        Assert.Equal(level + 1, again.Game.Scores);
        Assert.Equal(level + 1, again.Game.HighScore);
    }

    [Fact]
    public void AQuitDuringASlideThatABoosterBrokeSavesNothingOfTheMerge()
    {
        using var play = HeadlessPlay.Ready();
        using var merges = new MergeRecorder();
        play.PlaceOnFloor(1, -2f);
        var (lower, upper) = play.StackPair(3, 1f);
        Assert.True(play.Host.RunUntil(() => merges.Merges.Count > 0, LandingFrames));

        // A blast takes one of the two in the slide: the slide then makes nothing, and the other goes with it.
        play.InFrame(() => lower.SceneObject.Destroy());
        // The upper piece is still active at the quit, so the save itself has to leave it out.
        Assert.True(upper.SceneObject.ActiveSelf);

        using var again = play.Reopen();

        Assert.True(again.Until(() => again.Pieces.Count > 0, 1f));
        Assert.Equal([1], again.Pieces.Select(p => p.level));
        Assert.Equal(0, again.Game.Scores);
    }
}
