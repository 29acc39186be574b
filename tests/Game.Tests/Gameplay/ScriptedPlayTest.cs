
namespace MergeDrop.Game.Tests.Gameplay;

public sealed class ScriptedPlayTest
{
    private const int Drops = 16;

    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    public void TheSameSeedAndTheSamePointerScriptGiveTheSameBoard(int seed)
    {
        var first = Play(seed);
        var second = Play(seed);

        Assert.Equal(first.Hash, second.Hash);
        Assert.Equal(first.Levels, second.Levels);
        Assert.Equal(first.Score, second.Score);
        Assert.Equal(Drops, first.Levels.Count);
        Assert.True(first.Score > 0, "the script should make at least one merge");
        Assert.True(first.Pieces > 0);
    }

    [Fact]
    public void ADifferentSeedGivesADifferentGame()
    {
        Assert.NotEqual(Play(1).Levels, Play(2).Levels);
    }

    private static Result Play(int seed)
    {
        using var world = new GameWorld(seed).Start();
        var aim = new Random(seed);
        var levels = new List<int>();
        for (var i = 0; i < Drops; i++)
        {
            levels.Add(world.Held!.level);
            var move = world.HeldControl!;
            var x = move.leftLimitX + 0.4f + ((float)aim.NextDouble() * (move.rightLimitX - move.leftLimitX - 0.8f));
            world.DropAt(x);
            world.WaitForHeldPiece();
            world.RunFrames(20);
            Assert.False(world.Controller.isPendingGameOver);
        }

        world.RunSeconds(3f);
        return new Result(world.BoardHash(), levels, world.Controller.Scores, world.BoardPieces().Count);
    }

    private sealed record Result(string Hash, List<int> Levels, int Score, int Pieces);
}
