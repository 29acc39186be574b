using MergeDrop.Engine.Logging;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Tests.Gameplay;

public sealed class MergeChainTest
{
    private const float Gap = 0.02f;

    [Fact]
    public void ChainOfTwoThreeFourFromTheLevelTwoPiece()
    {
        using var world = new GameWorld().Start();

        // A row on the floor: 4 | 2 3 4, and a loose 3 far to the right. Only rising steps of one count.
        var two = world.PlaceOnFloor(2, -1f);
        var three = world.PlaceOnFloor(3, NextTo(world, two, 3));
        var four = world.PlaceOnFloor(4, NextTo(world, three, 4));
        var leftFour = world.PlaceOnFloor(4, -1f - Distance(world, 2, 4));
        var looseThree = world.PlaceOnFloor(3, 2.2f);
        world.RunFrames(1);

        Assert.Equal([three, four], world.Controller.FindMergeChain(two));
        Assert.Equal([four], world.Controller.FindMergeChain(three));
        Assert.Empty(world.Controller.FindMergeChain(four));
        Assert.Empty(world.Controller.FindMergeChain(leftFour));
        Assert.Empty(world.Controller.FindMergeChain(looseThree));
        Assert.True(world.Log.Count(e => e.Level == LogLevel.Info && e.Message.StartsWith("Neighbors found: ", StringComparison.Ordinal)) >= 5);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void TheLongerBranchWinsWhicheverSideItIsOn(float side)
    {
        using var world = new GameWorld().Start();

        // 3 2 | 1 | 2 3 4 read from the level-1 piece, and its mirror image: a branch of two and a branch of three.
        var one = world.PlaceOnFloor(1, -0.5f * side);
        var shortTwo = world.PlaceOnFloor(2, one.Transform.Position.X - (side * Distance(world, 1, 2)));
        world.PlaceOnFloor(3, shortTwo.Transform.Position.X - (side * Distance(world, 2, 3)));
        var two = world.PlaceOnFloor(2, one.Transform.Position.X + (side * Distance(world, 1, 2)));
        var three = world.PlaceOnFloor(3, two.Transform.Position.X + (side * Distance(world, 2, 3)));
        var four = world.PlaceOnFloor(4, three.Transform.Position.X + (side * Distance(world, 3, 4)));
        world.RunFrames(1);

        Assert.Equal([two, three, four], world.Controller.FindMergeChain(one));
    }

    [Fact]
    public void NeighboursWithinTheThresholdCountAndThoseBeyondItDoNot()
    {
        using var world = new GameWorld().Start();
        var start = world.PlaceOnFloor(2, -1f);
        var near = world.PlaceOnFloor(3, start.Transform.Position.X + Distance(world, 2, 3, gap: 0.04f));
        var far = world.PlaceOnFloor(3, -1f - Distance(world, 2, 3, gap: 0.08f));
        world.RunFrames(1);

        var neighbours = start.GetMergeableNeighbors(0.05f);

        Assert.Contains(near, neighbours);
        Assert.DoesNotContain(far, neighbours);
        Assert.DoesNotContain(start, neighbours);
        Assert.Equal(1, world.CountLog(LogLevel.Info, $"[{start.SceneObject.Name}] Found {neighbours.Count} mergeable neighbors."));
    }

    private static float NextTo(GameWorld world, CircleComponent piece, int level) =>
        piece.Transform.Position.X + Distance(world, piece.level, level);

    /// <summary>Horizontal distance between two pieces resting on the floor whose edges are <paramref name="gap"/> apart.</summary>
    private static float Distance(GameWorld world, int a, int b, float gap = Gap)
    {
        var ra = world.RadiusOf(a);
        var rb = world.RadiusOf(b);
        var dy = rb - ra;
        var d = ra + rb + gap;
        return MathF.Sqrt((d * d) - (dy * dy));
    }
}
