using System.Numerics;
using MergeDrop.Engine.Physics;
using MergeDrop.Engine.Rendering;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;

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
        using var play = HeadlessPlay.Ready();
        var move = play.HeldControl!;
        var r = move.childCollider!.Radius * move.childCollider.Transform.LossyScale.X;
        var hookY = play.Held!.Transform.Position.Y;

        Hold(play, new Vector2(pointerX, SteerY), frames: 5);

        var expected = bound switch
        {
            Bound.Left => move.leftLimitX + r,
            Bound.Right => move.rightLimitX - r,
            _ => pointerX,
        };
        Assert.Equal(expected, play.Held.Transform.Position.X, 4);
        Assert.Equal(hookY, play.Held.Transform.Position.Y, 4);
        Assert.True(move.isDragging);
        Assert.False(move.isDrop);
        Assert.Equal(0f, play.Held.Rigidbody!.GravityScale);
    }

    [Fact]
    public void WallLimitsAreTheInnerFacesOfTheWalls()
    {
        using var play = HeadlessPlay.Ready();
        var move = play.HeldControl!;
        var left = play.Runtime.Scenes.FindByName("LeftWall")!;
        var right = play.Runtime.Scenes.FindByName("RightWall")!;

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
        using var play = HeadlessPlay.Ready();
        var move = play.HeldControl!;
        var r = move.childCollider!.Radius * move.childCollider.Transform.LossyScale.X;
        move.leftLimitX = 0.3f;
        move.rightLimitX = 0.35f;
        Assert.True(move.leftLimitX + r > move.rightLimitX - r);

        Hold(play, new Vector2(pointerX, SteerY), frames: 5);

        Assert.Equal(0.3f + r, play.Held!.Transform.Position.X, 4);
    }

    [Fact]
    public void PressAndReleaseAboveTheLimitNeitherMovesNorDrops()
    {
        using var play = HeadlessPlay.Ready();
        var held = play.Held!;
        var start = held.Transform.Position;

        Hold(play, new Vector2(2f, AboveLimitY), frames: 5);
        Release(play, new Vector2(2f, AboveLimitY));
        play.Frames(30);

        Assert.Same(held, play.Held);
        Assert.Equal(start.X, held.Transform.Position.X, 4);
        Assert.False(play.HeldControl!.isDragging);
        Assert.False(play.HeldControl.isDrop);
        Assert.True(play.HeldControl.Enabled);
        Assert.Empty(play.Pieces);
    }

    [Fact]
    public void ReleaseAboveTheLimitAfterADragDropsWhereThePieceWas()
    {
        using var play = HeadlessPlay.Ready();
        var held = play.Held!;

        Hold(play, new Vector2(1f, SteerY), frames: 5);
        Hold(play, new Vector2(1.8f, AboveLimitY), frames: 5);
        Assert.Equal(1f, held.Transform.Position.X, 4);
        Release(play, new Vector2(1.8f, AboveLimitY));

        Assert.True(held.MoveCircle!.isDrop);
        Assert.Same(play.Board, held.SceneObject.Parent);
        Assert.Equal(1f, play.Game.droppingCirclePos.X, 4);
    }

    [Fact]
    public void DropHandsThePieceToTheBoardAndRaisesTheNotificationsOnce()
    {
        using var play = HeadlessPlay.Ready();
        var setups = 0;
        var droppings = 0;
        MoveCircle.Setup += () => setups++;
        MoveCircle.SetDropping += () => droppings++;
        var held = play.Held!;
        var move = play.HeldControl!;
        var hook = play.Runtime.Scenes.FindByName("Hook")!;
        Assert.True(hook.FindChild("Dragging")!.ActiveSelf);

        play.DropAt(-0.8f);

        Assert.Equal(1, setups);
        Assert.Equal(1, droppings);
        Assert.True(move.isDrop);
        Assert.False(move.isDragging);
        Assert.False(move.Enabled);
        Assert.False(held.IsDragging);
        Assert.True(move.childCollider!.Enabled);
        Assert.False(held.SceneObject.GetComponent<LineRenderer>()!.Enabled);
        Assert.Same(play.Board, held.SceneObject.Parent);
        Assert.Equal(RigidbodyType2D.Dynamic, held.Rigidbody!.BodyType);
        Assert.Equal(MoveCircle.DroppedGravityScale, held.Rigidbody.GravityScale);
        Assert.Equal(-0.8f, play.Game.droppingCirclePos.X, 4);
        Assert.False(hook.FindChild("Dragging")!.ActiveSelf);
        Assert.True(hook.FindChild("Dropping")!.ActiveSelf);

        // A dropped piece never takes the pointer again.
        play.Frames(20);
        var x = held.Transform.Position.X;
        Hold(play, new Vector2(2f, SteerY), frames: 3);
        Assert.Equal(x, held.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(-1.2f)]
    [InlineData(1.9f)]
    public void AfterADropAtXTheNextHeldPieceSlidesToX(float x)
    {
        using var play = HeadlessPlay.Ready();
        var hookY = play.Held!.Transform.Position.Y;

        play.DropAt(x);
        play.UntilHeldReady();

        Assert.Equal(x, play.Held!.Transform.Position.X, 3);
        Assert.Equal(hookY, play.Held.Transform.Position.Y, 3);
        Assert.Equal(x, play.Game.droppingCirclePos.X, 3);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void ABigNextPieceHandedToWhereASmallOneWasDroppedAtAWallHangsInsideTheBox(float side)
    {
        using var play = HeadlessPlay.Ready();
        var (left, right) = play.Sides;
        var big = play.Game.maxLevelSpawn;
        play.InFrame(() =>
        {
            play.Game.nextCircleGO!.Destroy();
            play.Game.nextCircleGO = null;
            _ = play.Game.SpawnNextCircle(false, big);
        });
        Assert.True(play.Until(() => play.Next is { level: var level } && level == big, 2f));
        Assert.True(play.Held!.level < big);

        play.DropAt(side * 10f);
        var held = play.UntilHeldReady();
        Assert.Equal(big, held.level);

        // Dropped at once with the keyboard, without a steer, it falls from where it hangs: clear of the wall.
        var r = play.RadiusOf(big);
        var x = held.Transform.Position.X;
        Assert.InRange(x, left + r - 0.001f, right - r + 0.001f);
        Assert.Equal(x, play.Game.droppingCirclePos.X, 4);
        Assert.Equal(x, play.Runtime.Scenes.FindByName("Hook")!.Transform.Position.X, 4);
        play.Press(Engine.Input.Key.Space);
        Assert.True(held.MoveCircle!.isDrop);
        play.Frames(30);
        Assert.InRange(held.VisualCircle!.Transform.Position.X, left + r - 0.01f, right - r + 0.01f);
    }

    [Fact]
    public void AutomaticDropOfAPieceNeverDraggedFallsStraightDown()
    {
        using var play = HeadlessPlay.Ready();
        var held = play.Held!;
        var x = held.Transform.Position.X;

        play.Game.AutoDrop();
        play.Frames(60);

        Assert.True(held.MoveCircle!.isDrop);
        Assert.Equal(x, held.Transform.Position.X, 3);
        Assert.True(held.Transform.Position.Y < 0f);
        Assert.Equal(1, play.Game.dropCount);
        Assert.Equal(held.level.ToString(System.Globalization.CultureInfo.InvariantCulture), play.Game.dropLog);
    }

    [Fact]
    public void APopupBlocksSteeringAndItsClosingReleaseDoesNotDrop()
    {
        using var play = HeadlessPlay.Ready();
        var held = play.Held!;
        var move = play.HeldControl!;
        play.Game.SetBlockByUIOnDraggingCircle(true);

        Hold(play, new Vector2(1.5f, SteerY), frames: 5);
        Assert.Equal(0f, held.Transform.Position.X, 4);
        Release(play, new Vector2(1.5f, SteerY));
        Assert.False(move.isDrop);

        // The popup closes while the finger is down: the piece stays still until that finger lifts.
        Hold(play, new Vector2(-1f, SteerY), frames: 2);
        play.Game.SetBlockByUIOnDraggingCircle(false);
        Hold(play, new Vector2(-1.5f, SteerY), frames: 4);
        Assert.Equal(0f, held.Transform.Position.X, 4);
        Release(play, new Vector2(-1.5f, SteerY));
        Assert.False(move.isDrop);
        Assert.False(move.isBlockedUntilMouseUp);

        // The next touch steers and drops as usual.
        Hold(play, new Vector2(-1.5f, SteerY), frames: 4);
        Release(play, new Vector2(-1.5f, SteerY));
        Assert.True(move.isDrop);
        Assert.Equal(-1.5f, play.Game.droppingCirclePos.X, 3);
    }

    private static void Hold(HeadlessPlay play, Vector2 at, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            play.Pointer(at, true);
            play.Frames(1);
        }
    }

    private static void Release(HeadlessPlay play, Vector2 at)
    {
        play.Pointer(at, false);
        play.Frames(1);
    }
}
