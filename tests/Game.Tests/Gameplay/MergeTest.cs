/*
 * Follows a merge from contact to result: the request, the slide, the new piece, the score, the
 * burst, the vibration and the change of mode. Tests that use the physics stack two equal pieces
 * and run frames until a MergeRecorder sees the request or the new piece appears. The recorder is
 * created after the play, so the game's handler has run before it records, and before the pair, so
 * no request is missed. Tests of scoring and mode rules call the controller directly, without
 * waiting for a collision.
 */
using System.Numerics;
using MergeDrop.Engine.Physics;
using MergeDrop.Engine.Platform;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Gameplay;

public sealed class MergeTest
{
    /// <summary>
    /// Upper bound for the upper piece to fall and touch, 1.5 seconds of frames. RunUntil stops as
    /// soon as its condition holds, and the assertion around it fails if the frames run out.
    /// </summary>
    private const int LandingFrames = 90;

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    public void ContactRaisesExactlyOneMergeFromTheSmallerIdentityAtZDepthZero(int level)
    {
        using var play = HeadlessPlay.Ready();
        using var merges = new MergeRecorder();

        // The lower piece is made first, so it has the smaller identity although the upper one lands on it.
        var (lower, upper) = play.StackPair(level, -1f);
        // The check on the order of the pair below depends on this: the first piece in the request
        // must be the one with the smaller identity, not the one that moved.
        Assert.True(lower.Identity < upper.Identity);
        Assert.True(play.Host.RunUntil(() => merges.Merges.Count > 0, LandingFrames));
        // Both pieces take part in the contact, so the extra frames give a second request time to
        // appear and fail the single-merge check.
        play.Frames(30);

        var (c1, c2, at) = Assert.Single(merges.Merges);
        Assert.Same(lower, c1);
        Assert.Same(upper, c2);
        Assert.Equal(0f, at.Z);
        Assert.Equal(new Vector2(at.X, at.Y), c1.contactPoint);

        // The contact lies on the segment between the two centres, one radius above the lower piece.
        var r = play.RadiusOf(level);
        Assert.Equal(-1f, at.X, 2);
        // The lower centre rests one radius above the floor and the contact is another radius
        // higher, which makes two radii in all.
        Assert.Equal(play.FloorY + (2 * r), at.Y, 1);
    }

    [Fact]
    public void HeldPieceNeverMergesEvenWhenItTouchesAPieceOfItsLevel()
    {
        using var play = HeadlessPlay.Ready();
        using var merges = new MergeRecorder();
        var held = play.Held!;
        var hook = held.Transform.Position;

        // On the hook the piece's circle is off; switch it on and put a newer piece of its level just under it.
        play.HeldControl!.childCollider!.Enabled = true;
        var r = play.RadiusOf(held.level);
        // The centres are 0.02 closer than two radii, so the circles overlap from the start and
        // the contact does not depend on a fall.
        var below = play.Place(held.level, new Vector2(hook.X, hook.Y - (2 * r) + 0.02f));
        play.Frames(20);

        // The cleared flag proves that the pieces did touch. Without it, an empty merge list could
        // simply mean that they had missed each other.
        Assert.False(below.isFirstCollision);
        Assert.Empty(merges.Merges);
        Assert.False(held.isMerging);
        Assert.False(below.isMerging);
        Assert.True(held.IsDragging);
    }

    [Fact]
    public void TwoLevelThreePiecesMergeIntoOneLevelFourAtTheContactPoint()
    {
        using var play = HeadlessPlay.Ready();
        using var merges = new MergeRecorder();
        var (lower, upper) = play.StackPair(3, 1f);
        Assert.True(play.Host.RunUntil(() => merges.Merges.Count > 0, LandingFrames));
        var at = merges.Merges[0].At;

        // The slide: both pieces leave the physics and their sprites meet at the contact point.
        Assert.Equal(RigidbodyType2D.Kinematic, lower.Rigidbody!.BodyType);
        Assert.Equal(RigidbodyType2D.Kinematic, upper.Rigidbody!.BodyType);
        Assert.True(lower.isOverLineTriggered && upper.isOverLineTriggered);
        // The new piece appears at the end of the slide, at the contact point, and joins the board on its first frame.
        CircleComponent? made = null;
        Assert.True(play.Host.RunUntil(() => (made = NewPiece(play, 4)) is not null, 20));
        Assert.Equal(at, made!.Transform.Position);
        // The merging state is already set as the starting state before the piece has run a frame.
        Assert.Same(made.mergingState, made.InitialState);
        play.Frames(1);
        // The board's list holds only the new piece, since the two merged ones no longer count
        // although they are not yet destroyed.
        Assert.Same(made, Assert.Single(play.Pieces));
        Assert.IsType<FruitMergingState>(made.CurrentState);
        Assert.True(made.isOverLineTriggered);
        // The sources are only switched off at this point, which is why their destruction is
        // checked separately later.
        Assert.False(lower.SceneObject.ActiveSelf);
        Assert.False(upper.SceneObject.ActiveSelf);

        // Score and high score move together; the best is stored at once, not at the end of the play.
        Assert.Equal(4, play.Game.Scores);
        Assert.Equal("4", play.Game.ScoreText!.Value);
        Assert.Equal(4, play.Game.HighScore);
        Assert.Equal("4", play.Game.HighScoreText!.Value);
        Assert.Equal(4, play.Runtime.Prefs.GetInt(GameManager.HIGH_SCORE, 0));

        var burst = Assert.Single(play.Bursts());
        Assert.Equal(play.Ladder.GetLevelData(4)!.colorEffect, burst.StartColorA);

        // The merged pieces are removed 3 s later; the new piece is merging for exactly 2 s, then idle.
        play.Seconds(1.9f);
        Assert.IsType<FruitMergingState>(made.CurrentState);
        Assert.False(lower.SceneObject.IsDestroyed);
        // This brings the time to about 2.1 seconds, just past the two seconds of merging. The
        // next wait reaches 3.1 and passes the removal of the sources.
        play.Seconds(0.2f);
        Assert.IsType<FruitIdleState>(made.CurrentState);
        play.Seconds(1f);
        Assert.True(lower.SceneObject.IsDestroyed);
        Assert.True(upper.SceneObject.IsDestroyed);
        Assert.Single(play.Pieces);
    }

    [Fact]
    public void AGameOverComingDuringTheSlideLetsBothSpritesReachTheContactPoint()
    {
        using var play = HeadlessPlay.Ready();
        using var merges = new MergeRecorder();
        var (lower, upper) = play.StackPair(3, 1f);
        Assert.True(play.Host.RunUntil(() => merges.Merges.Count > 0, LandingFrames));
        var at = merges.Merges[0].At;
        var sprites = new[] { lower.VisualCircle!.Transform, upper.VisualCircle!.Transform };

        // Another piece's report starts the pending phase while the two are still sliding together.
        play.Game.isPendingGameOver = true;
        var lastSeen = new Vector3[2];
        Assert.True(play.Host.RunUntil(
            () =>
            {
                // Positions are recorded only while the piece is active, so what remains
                // afterwards is the last place where each sprite could be seen.
                if (lower.SceneObject.ActiveSelf)
                {
                    lastSeen[0] = sprites[0].Position;
                    lastSeen[1] = sprites[1].Position;
                }

                return NewPiece(play, 4) is not null;
            },
            20));

        // Both sprites must end within 0.02 of the contact point. A slide cut short by the pending
        // game over would leave them further away.
        Assert.All(lastSeen, p => Assert.True(Vector3.Distance(p, at) < 0.02f, $"a sprite stopped at {p}, short of {at}"));
        // The merge still scores in the pending phase.
        Assert.Equal(4, play.Game.Scores);
    }

    [Fact]
    public void TwoTopLevelPiecesVanishAndScoreTopPlusOne()
    {
        using var play = HeadlessPlay.Ready();
        using var merges = new MergeRecorder();
        var top = play.Ladder.GetMaxLevel();
        // A piece of another level far from the pair shows that only the two top pieces are
        // removed.
        var bystander = play.PlaceOnFloor(1, -2.2f);
        play.StackPair(top, 0.9f);
        Assert.True(play.Host.RunUntil(() => merges.Merges.Count > 0, LandingFrames));
        var bystanderVelocity = bystander.Rigidbody!.Velocity;

        play.Frames(10);

        var left = Assert.Single(play.Pieces);
        Assert.Same(bystander, left);
        // The speed was taken when the merge was requested, so a push from the vanishing pair
        // would show as a difference here.
        Assert.Equal(bystanderVelocity.Length(), bystander.Rigidbody.Velocity.Length(), 2);
        // No level exists above the top, yet the score still counts one more than it: a ladder of
        // 11 gives 12.
        Assert.Equal(top + 1, play.Game.Scores);
        Assert.Equal(top + 1, play.Runtime.Prefs.GetInt(GameManager.HIGH_SCORE, 0));
        var burst = Assert.Single(play.Bursts());
        // With no higher level to take a colour from, the burst uses that of the top level itself.
        Assert.Equal(play.Ladder.GetLevelData(top)!.colorEffect, burst.StartColorA);
        Assert.Equal(merges.Merges[0].At, burst.Transform.Position);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    public void MergesThatMakeLevelSixOrMoreVibrate(int level, bool vibrates)
    {
        using var play = HeadlessPlay.Ready();
        using var merges = new MergeRecorder();
        play.StackPair(level, -0.5f);
        Assert.True(play.Host.RunUntil(() => merges.Merges.Count > 0, LandingFrames));
        play.Frames(10);

        // The level made decides, not the level merged: two 5s make a 6 and give one soft pulse,
        // while two 4s make a 5 and give none.
        Assert.Equal(vibrates ? [HapticPulse.Soft] : [], play.Haptics.Pulses);
    }

    [Fact]
    public void HighScoreIsNotLoweredByAPoorerPlay()
    {
        // The stored best is written by the arrange callback, so it is already there when the game
        // first shows it.
        using var play = HeadlessPlay.Ready(arrange: prefs => prefs.SetInt(GameManager.HIGH_SCORE, 10));
        Assert.Equal("10", play.Game.HighScoreText!.Value);

        play.Game.SetScore(4);
        Assert.Equal(10, play.Game.HighScore);
        Assert.Equal(10, play.Runtime.Prefs.GetInt(GameManager.HIGH_SCORE, 0));

        // SetScore adds to the score instead of replacing it: 4 and then 7 make 11, which passes
        // the stored 10.
        play.Game.SetScore(7);
        Assert.Equal(11, play.Game.HighScore);
        Assert.Equal("11", play.Game.HighScoreText.Value);
        Assert.Equal(11, play.Runtime.Prefs.GetInt(GameManager.HIGH_SCORE, 0));
    }

    [Fact]
    public void FirstLevelSixMergeInEasyThroughThePhysicsTurnsTheModeHard()
    {
        using var play = HeadlessPlay.Ready();
        using var merges = new MergeRecorder();
        play.StackPair(5, 0f);
        // The wait is for the level 6 piece itself, so 20 frames are added for the slide that
        // follows the contact.
        Assert.True(play.Host.RunUntil(() => play.Pieces.Exists(p => p.level == 6), LandingFrames + 20));

        Assert.Equal(GameMode.Hard, play.Game.CurrentGameMode);
        Assert.Equal(3, play.Ladder.comboSpawn);
        Assert.Equal(6, play.Game.numOfBigFruit);
        Assert.EndsWith("_6_hard_", play.Game.dropLog, StringComparison.Ordinal);
        Assert.Equal(1, play.Count(Engine.Logging.LogLevel.Info, "[GameManager] Game mode changed to Hard"));
    }

    /// <summary>
    /// Looks among the scene's roots as well as the board's children, because a new piece joins the
    /// board only on its first frame. Merging pieces, the held piece and the next piece are left
    /// out, as they could have the same level.
    /// </summary>
    private static CircleComponent? NewPiece(HeadlessPlay play, int level) =>
        play.Runtime.Scenes.Active.Roots.Concat(play.Board.Children)
            .Select(o => o.GetComponent<CircleComponent>())
            .FirstOrDefault(c => c is not null && c.level == level && c.SceneObject.ActiveSelf && !c.isMerging
                && c.SceneObject != play.Game.draggingCircleGO && c.SceneObject != play.Game.nextCircleGO);

    /// <summary>Each step makes one piece of the level; combo draws are cleared before each step to see who sets them.</summary>
    [Theory]
    [InlineData("5", "Easy", "0", 0, "")]
    [InlineData("6", "Hard", "3", 6, "_6_hard_")]
    [InlineData("6 6", "Hard Easy", "3 0", 6, "_6_hard__6_easy_")]
    [InlineData("6 6 6", "Hard Easy Hard", "3 0 0", 6, "_6_hard__6_easy__6_hard_")]
    [InlineData("6 6 6 7", "Hard Easy Hard Hard", "3 0 0 0", 7, "_6_hard__6_easy__6_hard__7_hard_")]
    [InlineData("6 6 7 7", "Hard Easy Hard Easy", "3 0 3 0", 7, "_6_hard__6_easy__7_hard__7_easy_")]
    [InlineData("7 6", "Hard Hard", "3 0", 7, "_7_hard__6_hard_")]
    [InlineData("6 5 6", "Hard Hard Easy", "3 0 0", 6, "_6_hard__6_easy_")]
    public void BigPiecesSwitchTheModeAndArmComboDraws(string made, string modes, string combos, int biggest, string dropLog)
    {
        using var play = HeadlessPlay.Ready();
        var controller = play.Game;
        var steps = made.Split(' ').Select(int.Parse).ToList();
        var expectedModes = modes.Split(' ').Select(Enum.Parse<GameMode>).ToList();
        var expectedCombos = combos.Split(' ').Select(int.Parse).ToList();

        for (var i = 0; i < steps.Count; i++)
        {
            play.Ladder.comboSpawn = 0;
            // Each step has its own column, one unit further right, which keeps its pair apart
            // from the earlier ones.
            var x = -2f + i;
            var c1 = play.Place(steps[i] - 1, new Vector2(x, 0f));
            var c2 = play.Place(steps[i] - 1, new Vector2(x, 1f));
            // The effects are called directly, so the outcome depends on the order of levels and
            // not on the physics.
            controller.HandleMergeEffects(c1, c2, new Vector3(x, 0.5f, 0f));

            // For "6 6 7 7", the first 6 turns the mode Hard and arms three draws, the second
            // returns it to Easy, and the first 7, a new biggest level, does the same as the first
            // 6. In "6 6 6 7" the 7 arrives in Hard, so the mode stays and nothing is armed. A 5
            // changes nothing.
            Assert.Equal(expectedModes[i], controller.CurrentGameMode);
            Assert.Equal(expectedCombos[i], play.Ladder.comboSpawn);
        }

        Assert.Equal(biggest, controller.numOfBigFruit);
        Assert.Equal(dropLog, controller.dropLog);
        // Every piece made adds its level, so "6 6 7 7" ends at 26.
        Assert.Equal(steps.Sum(), controller.Scores);
    }
}
