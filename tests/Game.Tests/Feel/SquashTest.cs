using System.Numerics;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Physics;
using MergeDrop.Game.Feel;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Feel;

/// <summary>The landing squash is a look: it moves the piece's pivot, never the piece.</summary>
public sealed class SquashTest
{
    [Theory]
    [InlineData(0.6f, 0.8f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.2f, -1f)]
    public void SquashOnARestingPieceLeavesItsPictureWhereAndHowItWas(float nx, float ny)
    {
        using var play = HeadlessPlay.Ready();
        var piece = play.PlaceOnFloor(6, 0f);
        Assert.True(play.Until(() => Sleep(piece).IsAsleep, 3f));
        var picture = piece.VisualCircle!.Transform;
        var (place, turn) = (picture.Position, picture.Rotation);

        var normal = Vector2.Normalize(new Vector2(nx, ny));
        var rim = new Vector2(place.X, place.Y) + (normal * play.RadiusOf(6));
        play.InFrame(() => piece.SceneObject.GetComponent<SquashStretch>()!.TriggerSquash(normal, 3f, rim, isFirstCollision: false));
        Assert.True(Vector3.Distance(piece.Transform.Position, place) > 0.3f, "the pivot moved to the contact");

        // Awake again, as after a hit, the piece must not rock on its moved pivot.
        Sleep(piece).NudgeWake();
        play.Seconds(3f);

        Assert.Equal(turn, picture.Rotation, 1f);
        Assert.True(Vector3.Distance(picture.Position, place) < 0.02f, $"the picture drifted to {picture.Position} from {place}");
        Assert.Equal(piece.targetScale, piece.Transform.LocalScale);
    }

    [Fact]
    public void FrozenPieceShakingInAPendingGameOverTakesNoSquashAndComesBackToItsPlace()
    {
        using var play = HeadlessPlay.Ready();
        var piece = play.PlaceOnFloor(4, 1f);
        Assert.True(play.Until(() => Sleep(piece).IsAsleep, 3f));
        var place = piece.VisualCircle!.Transform.Position;

        play.Game.isPendingGameOver = true;
        Assert.True(play.Until(() => piece.CurrentState == piece.deadState, 0.5f));
        Assert.Equal(RigidbodyConstraints2D.FreezeAll, piece.Rigidbody!.Constraints);
        play.Frames(10);
        var rim = new Vector2(place.X, place.Y + play.RadiusOf(4));
        piece.SceneObject.GetComponent<SquashStretch>()!.TriggerSquash(Vector2.UnitY, 5f, rim, isFirstCollision: false);
        play.Frames(5);
        Assert.False(piece.SceneObject.GetComponent<SquashStretch>()!.isCoolingDown);

        // The pending phase ends in the middle of the shake, as a revive does.
        play.Game.isPendingGameOver = false;
        play.Frames(3);
        Assert.Same(piece.idleState, piece.CurrentState);
        Assert.True(Vector3.Distance(place, piece.VisualCircle.Transform.Position) < 1e-4f, $"the piece stands at {piece.VisualCircle.Transform.Position}, not {place}");
    }

    [Theory]
    [InlineData(3f, 8f)]
    [InlineData(8f, 1.5f)]
    public void ASquashAfterASquashWritesWhatAFirstSquashOfThatHitWould(float firstHit, float secondHit)
    {
        using var play = HeadlessPlay.Ready();
        var twice = play.PlaceOnFloor(3, -1.5f);
        var once = play.PlaceOnFloor(3, 1.5f);
        Assert.True(play.Until(() => Sleep(twice).IsAsleep && Sleep(once).IsAsleep, 3f));
        play.InFrame(() => Squash(twice).TriggerSquash(Vector2.UnitY, firstHit, Vector2.Zero, isFirstCollision: true));
        play.Frames(3);
        Assert.NotEqual(twice.targetScale, twice.Transform.LocalScale);
        play.Seconds(1f);
        Assert.Equal(twice.targetScale, twice.Transform.LocalScale);

        play.InFrame(() =>
        {
            Squash(twice).TriggerSquash(Vector2.UnitY, secondHit, Vector2.Zero, isFirstCollision: true);
            Squash(once).TriggerSquash(Vector2.UnitY, secondHit, Vector2.Zero, isFirstCollision: true);
        });
        var squashed = false;
        for (var frame = 0; frame < 20; frame++)
        {
            Assert.Equal(once.Transform.LocalScale, twice.Transform.LocalScale);
            squashed |= twice.Transform.LocalScale.X > twice.targetScale.X;
            play.Frames(1);
        }

        Assert.True(squashed, "the second squash squashed");
        Assert.Equal(twice.targetScale, twice.Transform.LocalScale);
        Assert.True(Squash(twice).isCoolingDown, "a squash starts the cooldown");
    }

    [Fact]
    public void HitsWhileASquashPlaysOrCoolsDownAreDroppedEveryRoundNotOnlyTheFirst()
    {
        using var play = HeadlessPlay.Ready();
        var piece = play.PlaceOnFloor(3, 0f);
        Assert.True(play.Until(() => Sleep(piece).IsAsleep, 3f));
        var squash = Squash(piece);
        var tweens = play.Runtime.Tweens.ActiveCount;

        for (var round = 0; round < 3; round++)
        {
            play.InFrame(() => squash.TriggerSquash(Vector2.UnitY, 6f, Vector2.Zero, isFirstCollision: true));
            Assert.Equal(tweens + 1, play.Runtime.Tweens.ActiveCount);

            // Mid-squash, then 0.3 s after the first hit (0.24 s of squash, then 0.5 s of cooldown): both dropped.
            foreach (var wait in new[] { 0.1f, 0.2f })
            {
                play.Seconds(wait);
                play.InFrame(() => squash.TriggerSquash(Vector2.UnitY, 6f, Vector2.Zero, isFirstCollision: true));
                Assert.True(play.Runtime.Tweens.ActiveCount <= tweens + 1, $"round {round}: a hit {wait} s later started a second squash");
            }

            play.Seconds(0.8f);
            Assert.Equal(tweens, play.Runtime.Tweens.ActiveCount);
            Assert.Equal(piece.targetScale, piece.Transform.LocalScale);
        }
    }

    [Fact]
    public void PieceDestroyedMidSquashTakesItsSquashWithItQuietly()
    {
        using var play = HeadlessPlay.Ready();
        var piece = play.PlaceOnFloor(5, 0f);
        Assert.True(play.Until(() => Sleep(piece).IsAsleep, 3f));
        play.Frames(2);
        var tweens = play.Runtime.Tweens.ActiveCount;
        play.InFrame(() => Squash(piece).TriggerSquash(Vector2.UnitY, 6f, Vector2.Zero, isFirstCollision: true));
        Assert.Equal(tweens + 1, play.Runtime.Tweens.ActiveCount);
        play.Frames(3);

        piece.SceneObject.Destroy();
        play.Frames(20);

        Assert.Equal(tweens, play.Runtime.Tweens.ActiveCount);
        Assert.DoesNotContain(play.Log.Entries, e => e.Level >= LogLevel.Warning && e.Message.StartsWith("Tween", StringComparison.Ordinal));
    }

    [Fact]
    public void ASquashCutShortByItsPieceBeingDestroyedLeavesItsTimelineWholeForTheNextPiece()
    {
        var fresh = SquashOfANewPiece(destroyFirst: false);
        var reused = SquashOfANewPiece(destroyFirst: true);

        Assert.Equal(fresh, reused);
    }

    // The scale, frame by frame, of a level-3 piece squashing with a hit of 5, after another piece's squash that its
    // piece's destruction cut short, or with none before it.
    private static List<Vector3> SquashOfANewPiece(bool destroyFirst)
    {
        using var play = HeadlessPlay.Ready();
        if (destroyFirst)
        {
            var doomed = play.PlaceOnFloor(3, -1.5f);
            Assert.True(play.Until(() => Sleep(doomed).IsAsleep, 3f));
            play.InFrame(() => Squash(doomed).TriggerSquash(Vector2.UnitY, 2f, Vector2.Zero, isFirstCollision: true));
            play.Frames(4);
            doomed.SceneObject.Destroy();
            play.Frames(2);
        }

        var piece = play.PlaceOnFloor(3, 1.5f);
        Assert.True(play.Until(() => Sleep(piece).IsAsleep, 3f));
        play.InFrame(() => Squash(piece).TriggerSquash(Vector2.UnitY, 5f, Vector2.Zero, isFirstCollision: true));
        var scales = new List<Vector3>();
        for (var frame = 0; frame < 20; frame++)
        {
            play.Frames(1);
            scales.Add(piece.Transform.LocalScale);
        }

        Assert.Equal(piece.targetScale, scales[^1]);
        Assert.Contains(scales, s => s.X > piece.targetScale.X);
        return scales;
    }

    private static SquashStretch Squash(CircleComponent piece) => piece.SceneObject.GetComponent<SquashStretch>()!;

    private static AutoRigidbodySleep2D_Circle Sleep(CircleComponent piece) => piece.SceneObject.GetComponent<AutoRigidbodySleep2D_Circle>()!;
}
