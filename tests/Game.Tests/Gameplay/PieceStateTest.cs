/*
 * Checks how a piece moves between idle, dead and merging, mostly around the danger line. Pieces
 * are placed directly, with passedLine set to false when they must count as not yet having
 * crossed, and shelves hold them above the line. Tests run frames until the state or a flag
 * changes, then read the state, the sprite, the body's constraints and the log. The two log texts
 * below are counted to tell how often a piece went dead or reported a game over.
 */
using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Physics;
using MergeDrop.Engine.Rendering;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Gameplay;

public sealed class PieceStateTest
{
    /// <summary>
    /// Matched as a whole line, so the flags in it count too: the line not passed, the first
    /// collision used up and the move component off.
    /// </summary>
    private const string DeadLine = "Switching to FruitDeadState | isOverLineTriggered: False, isFirstCollision: False, MoveCircle.enabled: False";
    private const string ReportLine = "DelayCheckGameOver: Waiting for 1 second before checking game over state.";

    /// <summary>World y above the danger line (the top of the box), below the hook.</summary>
    private const float AboveLineY = 3f;

    [Theory]
    [InlineData("LeftWall", false)]
    [InlineData("RightWall", false)]
    [InlineData("Shelf", true)]
    public void APieceAboveTheLineGoesDeadOnlyWhenItTouchesSomethingButASideWall(string touched, bool goesDead)
    {
        using var play = HeadlessPlay.Ready();
        // The shelf case also counts as left, so its piece flies left into the shelf, whose right
        // face is at x = -1.9.
        var left = touched != "RightWall";
        if (touched == "Shelf")
        {
            Shelf(play, new Vector2(-2.2f, AboveLineY), new Vector2(0.6f, 1.5f));
        }

        // A piece that never crossed the line floats against the wall (or the shelf) with no gravity.
        var piece = play.Place(2, new Vector2(left ? -1.2f : 1.2f, AboveLineY), passedLine: false);
        // Without gravity the piece only moves sideways, so the wall or the shelf is the first
        // thing it can touch.
        piece.Rigidbody!.GravityScale = 0f;
        play.Frames(1);
        piece.Rigidbody.Velocity = new Vector2(left ? -4f : 4f, 0f);
        var reach = 0f;
        for (var i = 0; i < 30; i++)
        {
            play.Frames(1);
            // The furthest reach is kept because the piece may bounce back before the 30 frames
            // end.
            reach = MathF.Max(reach, MathF.Abs(piece.Transform.Position.X));
        }

        // A side wall does not use up the first collision, so the flag stays true and a later
        // contact can still decide the piece's fate.
        Assert.Equal(!goesDead, piece.isFirstCollision);
        Assert.Equal(goesDead, piece.CurrentState is FruitDeadState);
        Assert.Equal(goesDead ? 1 : 0, play.Count(LogLevel.Info, DeadLine));
        Assert.False(piece.isOverLineTriggered);
        if (!goesDead)
        {
            // It did hit the wall: its edge reached the wall's inner face.
            var move = play.HeldControl!;
            var r = play.RadiusOf(2);
            // The radius moves the wall's face in to the furthest place the centre can reach. The
            // left side is negated because the reach is an absolute value.
            var face = left ? -(move.leftLimitX + r) : move.rightLimitX - r;
            Assert.InRange(reach, face - 0.03f, face + 0.02f);
            // This wait is longer than the 0.9 s blink, so a death that came late would show as
            // well.
            play.Seconds(1.5f);
            Assert.IsType<FruitIdleState>(piece.CurrentState);
        }
    }

    [Fact]
    public void APieceRestingAboveTheLineBlinksFreezesAndReportsTheGameOver()
    {
        using var play = HeadlessPlay.Ready();
        Shelf(play, new Vector2(-1.5f, AboveLineY - 0.5f), new Vector2(1.5f, 0.2f));
        var piece = play.Place(2, new Vector2(-1.5f, AboveLineY), passedLine: false);
        // The blink is read from the visual child, whose colour and scale change separately from
        // the piece's own transform.
        var sprite = piece.SceneObject.FindChild(CircleComponent.VisualChildName)!.GetComponent<SpriteRenderer>()!;
        Assert.True(play.Host.RunUntil(() => piece.CurrentState is FruitDeadState, 60));
        Assert.Equal(1, play.Count(LogLevel.Info, DeadLine));

        // Mid-blink: greyer and larger, not yet frozen, nothing reported.
        play.Seconds(0.2f);
        Assert.True(sprite.Color.R < 1f);
        Assert.True(sprite.Transform.LocalScale.X > 1f);
        Assert.Equal(RigidbodyConstraints2D.None, piece.Rigidbody!.Constraints);
        Assert.Equal(0, play.Count(LogLevel.Info, ReportLine));

        // About 1.1 seconds have now passed since the piece went dead, so the 0.9 s blink has
        // ended and the freeze and the report have followed.
        play.Seconds(0.9f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), sprite.Color);
        Assert.Equal(Vector3.One, sprite.Transform.LocalScale);
        Assert.Equal(RigidbodyConstraints2D.FreezeAll, piece.Rigidbody.Constraints);
        Assert.Equal(1, play.Count(LogLevel.Info, ReportLine));
        // The report only starts the pending phase and adds the piece to the dying list.
        Assert.True(play.Game.isPendingGameOver);
        Assert.Contains(piece, play.Game.dyingCircles);
    }

    [Fact]
    public void APieceThatGoesDeadThenFallsThroughTheLineReturnsToIdleUnharmed()
    {
        using var play = HeadlessPlay.Ready();
        var shelf = Shelf(play, new Vector2(-1.5f, AboveLineY - 0.5f), new Vector2(1.5f, 0.2f));
        var piece = play.Place(2, new Vector2(-1.5f, AboveLineY), passedLine: false);
        var sprite = piece.SceneObject.FindChild(CircleComponent.VisualChildName)!.GetComponent<SpriteRenderer>()!;
        Assert.True(play.Host.RunUntil(() => piece.CurrentState is FruitDeadState, 60));
        play.Seconds(0.1f);
        // Shows that the blink had begun to change the sprite. Otherwise the return to white below
        // would prove nothing.
        Assert.NotEqual(Color.White, sprite.Color);

        // The shelf goes; the piece falls through the line during its 0.9 s blink.
        shelf.Destroy();
        Assert.True(play.Host.RunUntil(() => piece.isOverLineTriggered, 40));
        // The flag is set by crossing the line; one more frame lets the piece's state respond to
        // it.
        play.Frames(1);

        Assert.IsType<FruitIdleState>(piece.CurrentState);
        Assert.Equal(Color.White, sprite.Color);
        Assert.Equal(Vector3.One, sprite.Transform.LocalScale);
        Assert.Equal(RigidbodyConstraints2D.None, piece.Rigidbody!.Constraints);

        // The blink was stopped: nothing greys the piece or reports a game over later.
        play.Seconds(1.5f);
        Assert.IsType<FruitIdleState>(piece.CurrentState);
        Assert.Equal(Color.White, sprite.Color);
        Assert.Equal(0, play.Count(LogLevel.Info, ReportLine));
        Assert.False(play.Game.isPendingGameOver);
        Assert.True(piece.Transform.Position.Y < 0f);
    }

    [Fact]
    public void ADroppedPieceWhoseFirstContactAboveTheLineIsItsOwnLevelMergesInsteadOfDying()
    {
        using var play = HeadlessPlay.Ready();
        using var merges = new MergeRecorder();
        Shelf(play, new Vector2(1.2f, AboveLineY - 0.8f), new Vector2(1.5f, 0.2f));
        // A piece pushed back above the line after it had passed it rests on a shelf; a new one falls onto it.
        var resting = play.Place(2, new Vector2(1.2f, AboveLineY - 0.7f + play.RadiusOf(2)));
        // The resting piece must have used up its first collision on the shelf, so that the next
        // contact is the falling piece's first and not its own.
        Assert.True(play.Host.RunUntil(() => !resting.isFirstCollision, 30));
        var falling = play.Place(2, new Vector2(1.2f, AboveLineY + 0.3f + play.RadiusOf(2)), passedLine: false);

        Assert.True(play.Host.RunUntil(() => merges.Merges.Count > 0, 60));
        // Long enough for a blink and its report to finish, so a death of any of the three pieces
        // would be seen below.
        play.Seconds(1.5f);

        Assert.Single(merges.Merges);
        Assert.Equal(0, play.Count(LogLevel.Info, DeadLine));
        Assert.True(falling.isOverLineTriggered);
        Assert.True(resting.isOverLineTriggered);
        Assert.IsNotType<FruitDeadState>(falling.CurrentState);
        var made = Assert.Single(play.Pieces);
        Assert.Equal(3, made.level);
        Assert.True(made.isOverLineTriggered);
        Assert.IsNotType<FruitDeadState>(made.CurrentState);
        Assert.False(play.Game.isPendingGameOver);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1.2f)]
    [InlineData(6, 2f)]
    [InlineData(10, 2.8f)]
    [InlineData(11, 3f)]
    public void MassGrowsLinearlyFromTheSmallestToTheTopLevel(int level, float mass)
    {
        using var play = HeadlessPlay.Ready();
        // The slope depends on the ladder's length: mass is 1 + 2 × (level - 1) / 10 for 11
        // levels, so level 6 gives 2 and level 11 gives 3.
        Assert.Equal(11, play.Ladder.GetMaxLevel());

        var piece = play.PlaceOnFloor(level, 0f);
        play.Frames(1);

        Assert.Equal(mass, piece.Rigidbody!.Mass, 4);
        Assert.Same(play.Ladder, piece.evolutionTree);
    }

    [Fact]
    public void APieceMadeByAMergeLooksAtItselfAndMakesNeighboursLookAtItForTwoSeconds()
    {
        using var play = HeadlessPlay.Ready();
        var neighbour = play.PlaceOnFloor(1, 1.5f);
        play.Frames(5);

        // The piece is made directly through the game, so no sources, slide or contact are needed
        // to reach the merging state.
        var made = play.Game.InstantiateMergedCircle(4, new Vector3(-0.5f, play.FloorY + 1f, 0f), true)!.GetComponent<CircleComponent>()!;
        play.Frames(2);

        Assert.IsType<FruitMergingState>(made.CurrentState);
        // The new piece is its own merging neighbour, while the piece beside it gets the new one
        // as neighbour and as the target of its eyes.
        Assert.Same(made.SceneObject, made.mergingNeighbor);
        Assert.True(made.isMergeAnimationPlaying);
        Assert.NotNull(made.triggerMergeCollider);
        Assert.True(made.triggerMergeCollider!.IsTrigger);
        Assert.Same(made.SceneObject, neighbour.mergingNeighbor);
        Assert.True(neighbour.isMergeAnimationPlaying);
        Assert.Same(made.SceneObject, neighbour.EyesControl!.target);

        // Together with the two frames above this passes the two seconds of merging, after which
        // both pieces must have dropped the animation.
        play.Seconds(2.1f);
        Assert.IsType<FruitIdleState>(made.CurrentState);
        Assert.False(made.triggerMergeCollider.Enabled);
        Assert.False(made.isMergeAnimationPlaying);
        Assert.False(neighbour.isMergeAnimationPlaying);
        Assert.Equal(0f, neighbour.timeTriggerMerge);
        // The animation must leave the piece at its target scale, with no remainder.
        Assert.Equal(made.targetScale, made.Transform.LocalScale);
    }

    /// <summary>
    /// Adds a box collider without a rigidbody to the active scene, so that a piece can rest on it
    /// or run into it. The object is returned so that a test can destroy it and let the piece fall.
    /// </summary>
    private static SceneObject Shelf(HeadlessPlay play, Vector2 center, Vector2 size)
    {
        var shelf = new SceneObject("Shelf");
        shelf.Transform.LocalPosition = new Vector3(center, 0f);
        shelf.AddComponent(new BoxCollider2D { Size = size });
        play.Runtime.Scenes.Active.Add(shelf);
        return shelf;
    }
}
