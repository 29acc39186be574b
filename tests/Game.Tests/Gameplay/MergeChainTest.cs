using MergeDrop.Engine.Logging;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Gameplay;

public sealed class MergeChainTest
{
    private const float Gap = 0.02f;

    [Fact]
    public void ChainOfTwoThreeFourFromTheLevelTwoPiece()
    {
        using var play = HeadlessPlay.Ready();

        // A row on the floor: 4 | 2 3 4, and a loose 3 far to the right. Only rising steps of one count.
        var two = play.PlaceOnFloor(2, -1f);
        var three = play.PlaceOnFloor(3, NextTo(play, two, 3));
        var four = play.PlaceOnFloor(4, NextTo(play, three, 4));
        var leftFour = play.PlaceOnFloor(4, -1f - Distance(play, 2, 4));
        var looseThree = play.PlaceOnFloor(3, 2.2f);
        play.Frames(1);

        Assert.Equal([three, four], play.Game.FindMergeChain(two));
        Assert.Equal([four], play.Game.FindMergeChain(three));
        Assert.Empty(play.Game.FindMergeChain(four));
        Assert.Empty(play.Game.FindMergeChain(leftFour));
        Assert.Empty(play.Game.FindMergeChain(looseThree));
        Assert.True(play.Log.Count(e => e.Level == LogLevel.Silly && e.Message.StartsWith("Neighbors found: ", StringComparison.Ordinal)) >= 5);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void TheLongerBranchWinsWhicheverSideItIsOn(float side)
    {
        using var play = HeadlessPlay.Ready();

        // 3 2 | 1 | 2 3 4 read from the level-1 piece, and its mirror image: a branch of two and a branch of three.
        var one = play.PlaceOnFloor(1, -0.5f * side);
        var shortTwo = play.PlaceOnFloor(2, one.Transform.Position.X - (side * Distance(play, 1, 2)));
        play.PlaceOnFloor(3, shortTwo.Transform.Position.X - (side * Distance(play, 2, 3)));
        var two = play.PlaceOnFloor(2, one.Transform.Position.X + (side * Distance(play, 1, 2)));
        var three = play.PlaceOnFloor(3, two.Transform.Position.X + (side * Distance(play, 2, 3)));
        var four = play.PlaceOnFloor(4, three.Transform.Position.X + (side * Distance(play, 3, 4)));
        play.Frames(1);

        Assert.Equal([two, three, four], play.Game.FindMergeChain(one));
    }

    [Fact]
    public void NeighboursWithinTheThresholdCountAndThoseBeyondItDoNot()
    {
        using var play = HeadlessPlay.Ready();
        var start = play.PlaceOnFloor(2, -1f);
        var near = play.PlaceOnFloor(3, start.Transform.Position.X + Distance(play, 2, 3, gap: 0.04f));
        var far = play.PlaceOnFloor(3, -1f - Distance(play, 2, 3, gap: 0.08f));
        play.Frames(1);

        var neighbours = start.GetMergeableNeighbors(0.05f);

        Assert.Contains(near, neighbours);
        Assert.DoesNotContain(far, neighbours);
        Assert.DoesNotContain(start, neighbours);
        Assert.Equal(1, play.Count(LogLevel.Silly, $"[{start.SceneObject.Name}] Found {neighbours.Count} mergeable neighbors."));
    }

    private static float NextTo(HeadlessPlay play, CircleComponent piece, int level) =>
        piece.Transform.Position.X + Distance(play, piece.level, level);

    /// <summary>Horizontal distance between two pieces resting on the floor whose edges are <paramref name="gap"/> apart.</summary>
    private static float Distance(HeadlessPlay play, int a, int b, float gap = Gap)
    {
        var ra = play.RadiusOf(a);
        var rb = play.RadiusOf(b);
        var dy = rb - ra;
        var d = ra + rb + gap;
        return MathF.Sqrt((d * d) - (dy * dy));
    }
}
