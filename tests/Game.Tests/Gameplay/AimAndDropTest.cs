using System.Numerics;
using MergeDrop.Engine.Physics;
using MergeDrop.Engine.Rendering;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Tests.Gameplay;

public sealed class AimAndDropTest
{
    /// <summary>Below the "NextCirclePoint" height, where presses steer.</summary>
    private const float SteerY = 3f;

    /// <summary>Above the "NextCirclePoint" height, where presses do not steer.</summary>
    private const float AboveLimitY = 4.5f;

    public enum Bound
    {
        Left,
        Right,
        Inside,
    }

    [Theory]
    [InlineData(-10f, Bound.Left)]
    [InlineData(-2.5f, Bound.Left)]
    [InlineData(10f, Bound.Right)]
    [InlineData(2.5f, Bound.Right)]
    [InlineData(0.7f, Bound.Inside)]
    [InlineData(-1.3f, Bound.Inside)]
    public void SteeringFollowsThePointerBetweenTheWalls(float pointerX, Bound bound)
    {
        using var world = new GameWorld().Start();
        var move = world.HeldControl!;
        var r = move.childCollider!.Radius * move.childCollider.Transform.LossyScale.X;
        var hookY = world.Held!.Transform.Position.Y;

        Hold(world, new Vector2(pointerX, SteerY), frames: 5);

        var expected = bound switch
        {
            Bound.Left => move.leftLimitX + r,
            Bound.Right => move.rightLimitX - r,
            _ => pointerX,
        };
        Assert.Equal(expected, world.Held.Transform.Position.X, 4);
        Assert.Equal(hookY, world.Held.Transform.Position.Y, 4);
        Assert.True(move.isDragging);
        Assert.False(move.isDrop);
        Assert.Equal(0f, world.Held.Rigidbody!.GravityScale);
    }

    [Fact]
    public void WallLimitsAreTheInnerFacesOfTheWalls()
    {
        using var world = new GameWorld().Start();
        var move = world.HeldControl!;
        var left = world.Runtime.Scenes.FindByName("LeftWall")!;
        var right = world.Runtime.Scenes.FindByName("RightWall")!;

        Assert.Equal(left.Transform.Position.X + (left.GetComponent<BoxCollider2D>()!.Size.X / 2f), move.leftLimitX, 5);
        Assert.Equal(right.Transform.Position.X - (right.GetComponent<BoxCollider2D>()!.Size.X / 2f), move.rightLimitX, 5);
        Assert.True(move.leftLimitX < 0f && move.rightLimitX > 0f);
        Assert.False(move.childCollider!.Enabled);
    }

    [Theory]
    [InlineData(-5f)]
    [InlineData(0.32f)]
    [InlineData(5f)]
    public void InABoxNarrowerThanThePieceTheLeftBoundWins(float pointerX)
    {
        using var world = new GameWorld().Start();
        var move = world.HeldControl!;
        var r = move.childCollider!.Radius * move.childCollider.Transform.LossyScale.X;
        move.leftLimitX = 0.3f;
        move.rightLimitX = 0.35f;
        Assert.True(move.leftLimitX + r > move.rightLimitX - r);

        Hold(world, new Vector2(pointerX, SteerY), frames: 5);

        Assert.Equal(0.3f + r, world.Held!.Transform.Position.X, 4);
    }

    [Fact]
    public void PressAndReleaseAboveTheLimitNeitherMovesNorDrops()
    {
        using var world = new GameWorld().Start();
        var held = world.Held!;
        var start = held.Transform.Position;

        Hold(world, new Vector2(2f, AboveLimitY), frames: 5);
        Release(world, new Vector2(2f, AboveLimitY));
        world.RunFrames(30);

        Assert.Same(held, world.Held);
        Assert.Equal(start.X, held.Transform.Position.X, 4);
        Assert.False(world.HeldControl!.isDragging);
        Assert.False(world.HeldControl.isDrop);
        Assert.True(world.HeldControl.Enabled);
        Assert.Empty(world.BoardPieces());
    }

    [Fact]
    public void ReleaseAboveTheLimitAfterADragDropsWhereThePieceWas()
    {
        using var world = new GameWorld().Start();
        var held = world.Held!;

        Hold(world, new Vector2(1f, SteerY), frames: 5);
        Hold(world, new Vector2(1.8f, AboveLimitY), frames: 5);
        Assert.Equal(1f, held.Transform.Position.X, 4);
        Release(world, new Vector2(1.8f, AboveLimitY));

        Assert.True(held.MoveCircle!.isDrop);
        Assert.Same(world.Board, held.SceneObject.Parent);
        Assert.Equal(1f, world.Controller.droppingCirclePos.X, 4);
    }

    [Fact]
    public void DropHandsThePieceToTheBoardAndRaisesTheNotificationsOnce()
    {
        using var world = new GameWorld().Start();
        var setups = 0;
        var droppings = 0;
        MoveCircle.Setup += () => setups++;
        MoveCircle.SetDropping += () => droppings++;
        var held = world.Held!;
        var move = world.HeldControl!;
        var hook = world.Runtime.Scenes.FindByName("Hook")!;
        Assert.True(hook.FindChild("Dragging")!.ActiveSelf);

        world.DropAt(-0.8f);

        Assert.Equal(1, setups);
        Assert.Equal(1, droppings);
        Assert.True(move.isDrop);
        Assert.False(move.isDragging);
        Assert.False(move.Enabled);
        Assert.False(held.IsDragging);
        Assert.True(move.childCollider!.Enabled);
        Assert.False(held.SceneObject.GetComponent<LineRenderer>()!.Enabled);
        Assert.Same(world.Board, held.SceneObject.Parent);
        Assert.Equal(RigidbodyType2D.Dynamic, held.Rigidbody!.BodyType);
        Assert.Equal(MoveCircle.DroppedGravityScale, held.Rigidbody.GravityScale);
        Assert.Equal(-0.8f, world.Controller.droppingCirclePos.X, 4);
        Assert.False(hook.FindChild("Dragging")!.ActiveSelf);
        Assert.True(hook.FindChild("Dropping")!.ActiveSelf);

        // A dropped piece never takes the pointer again.
        world.RunFrames(20);
        var x = held.Transform.Position.X;
        Hold(world, new Vector2(2f, SteerY), frames: 3);
        Assert.Equal(x, held.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(-1.2f)]
    [InlineData(1.9f)]
    public void AfterADropAtXTheNextHeldPieceSlidesToX(float x)
    {
        using var world = new GameWorld().Start();
        var hookY = world.Held!.Transform.Position.Y;

        world.DropAt(x);
        world.WaitForHeldPiece();

        Assert.Equal(x, world.Held!.Transform.Position.X, 3);
        Assert.Equal(hookY, world.Held.Transform.Position.Y, 3);
        Assert.Equal(x, world.Controller.droppingCirclePos.X, 3);
    }

    [Fact]
    public void AutomaticDropOfAPieceNeverDraggedFallsStraightDown()
    {
        using var world = new GameWorld().Start();
        var held = world.Held!;
        var x = held.Transform.Position.X;

        world.Controller.AutoDrop();
        world.RunFrames(60);

        Assert.True(held.MoveCircle!.isDrop);
        Assert.Equal(x, held.Transform.Position.X, 3);
        Assert.True(held.Transform.Position.Y < 0f);
        Assert.Equal(1, world.Controller.dropCount);
        Assert.Equal(held.level.ToString(System.Globalization.CultureInfo.InvariantCulture), world.Controller.dropLog);
    }

    [Fact]
    public void APopupBlocksSteeringAndItsClosingReleaseDoesNotDrop()
    {
        using var world = new GameWorld().Start();
        var held = world.Held!;
        var move = world.HeldControl!;
        world.Controller.SetBlockByUIOnDraggingCircle(true);

        Hold(world, new Vector2(1.5f, SteerY), frames: 5);
        Assert.Equal(0f, held.Transform.Position.X, 4);
        Release(world, new Vector2(1.5f, SteerY));
        Assert.False(move.isDrop);

        // The popup closes while the finger is down: the piece stays still until that finger lifts.
        Hold(world, new Vector2(-1f, SteerY), frames: 2);
        world.Controller.SetBlockByUIOnDraggingCircle(false);
        Hold(world, new Vector2(-1.5f, SteerY), frames: 4);
        Assert.Equal(0f, held.Transform.Position.X, 4);
        Release(world, new Vector2(-1.5f, SteerY));
        Assert.False(move.isDrop);
        Assert.False(move.isBlockedUntilMouseUp);

        // The next touch steers and drops as usual.
        Hold(world, new Vector2(-1.5f, SteerY), frames: 4);
        Release(world, new Vector2(-1.5f, SteerY));
        Assert.True(move.isDrop);
        Assert.Equal(-1.5f, world.Controller.droppingCirclePos.X, 3);
    }

    private static void Hold(GameWorld world, Vector2 at, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Pointer(at, true);
            world.RunFrames(1);
        }
    }

    private static void Release(GameWorld world, Vector2 at)
    {
        world.Pointer(at, false);
        world.RunFrames(1);
    }
}
