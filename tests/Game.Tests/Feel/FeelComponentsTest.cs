/*
 * Checks the small motion and colour effects of the game by stepping a headless play and comparing
 * transforms and sprite colours at chosen moments. The bouncer and the breathing button are tested
 * on bare scene objects, while the popup, shadow and merge tests use the objects that the running
 * game builds. The expected values follow from timing, so the number of frames or seconds stepped
 * before an assertion is part of what is tested.
 */
using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Feel;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.Feel;

public sealed class FeelComponentsTest
{
    [Fact]
    public void TheBouncerFallsThreeUnitsSquashesAndComesBackThenJumpsAgainUntilStopped()
    {
        using var play = HeadlessPlay.Ready();
        var obj = new SceneObject("Bouncer");
        obj.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        obj.Transform.LocalScale = new Vector3(2f);
        obj.AddComponent<FruitBouncer>();
        play.Runtime.Spawn(obj);
        play.Frames(1);

        // The object starts at y = 2 with scale 2. After the fall of 3 units it is at -1, and the
        // squash then widens X to 2 × 1.3 = 2.6 and flattens Y to 2 × 0.7 = 1.4.
        play.Seconds(0.5f);
        Assert.Equal(-1f, obj.Transform.LocalPosition.Y, 1);
        play.Seconds(0.11f);
        Assert.Equal(2.6f, obj.Transform.LocalScale.X, 1);
        Assert.Equal(1.4f, obj.Transform.LocalScale.Y, 1);

        // Back up half a second later, scale restored; the next jump starts at once.
        play.Seconds(0.5f);
        Assert.Equal(2f, obj.Transform.LocalPosition.Y, 1);
        Assert.Equal(new Vector3(2f), obj.Transform.LocalScale);
        play.Seconds(0.3f);
        Assert.True(obj.Transform.LocalPosition.Y < 1.5f);

        // The flag is static, so it is set on the type and not on this object. The jump under way
        // may still finish, and the 2.5 s wait outlasts a whole jump of about 1.1 s before the
        // rest position is compared exactly.
        FruitBouncer.isJumping = false;
        play.Seconds(2.5f);
        Assert.Equal(new Vector3(1f, 2f, 0f), obj.Transform.LocalPosition);
    }

    [Fact]
    public void TheBreathingButtonPulsesTwoPercentAndRestsWhilePressed()
    {
        using var play = HeadlessPlay.Ready();
        var obj = play.Runtime.Spawn(new SceneObject("Button"));
        obj.Transform.LocalScale = new Vector3(1.5f);
        var breathing = obj.AddComponent<BreathingButton>();
        play.Frames(2);

        for (var i = 0; i < 40; i++)
        {
            play.Frames(1);
            // The sine is taken from the game clock as it stands after the frame, so the scale
            // must be worked out from that same time. With a base of 1.5 it swings between 1.47
            // and 1.53.
            var expected = 1.5f * (1f + (0.02f * MathF.Sin((float)play.Runtime.Time.Time * 5f)));
            Assert.Equal(expected, obj.Transform.LocalScale.X, 4);
        }

        breathing.isClicked = true;
        play.Seconds(2f);
        Assert.Equal(1.5f, obj.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void TheBoosterPopupsCallsToActionBreathe()
    {
        using var play = HeadlessPlay.Ready();
        play.PlaceOnFloor(1, 0f);
        var ui = UIManager.instance!;
        play.InFrame(() => ui.OpenBoosterPopup(BoosterManager.BOOSTER_BOOM));
        var popup = ui.boosterPopups[BoosterManager.BOOSTER_BOOM];
        Assert.True(popup.IsShown);
        // The popup has two possible calls to action; the one that is active is the one the player
        // sees, so that one is sampled.
        var shown = (popup.useNoAdButton!.ActiveSelf ? popup.useNoAdButton : popup.useButton)!;
        var scales = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            play.Frames(1);
            scales.Add(shown.Transform.LocalScale.X);
        }

        // Two percent either way around a scale of 1 runs from 0.98 to 1.02, a spread of 0.04. The
        // lower bound allows for frames that miss the exact peaks, and the upper one leaves a
        // little for rounding.
        Assert.True(scales.Max() - scales.Min() is > 0.03f and < 0.041f, $"breathing between {scales.Min()} and {scales.Max()}");
    }

    [Fact]
    public void EveryPieceHasAShadowBelowItThatNeverTurns()
    {
        using var play = HeadlessPlay.Ready();
        var piece = play.PlaceOnFloor(6, 0f);
        play.Frames(2);
        var shadow = piece.SceneObject.FindChild("Shadow")!;
        var follow = shadow.GetComponent<ShadowFollowCircle>()!;
        Assert.Same(piece.VisualCircle, follow.target);
        Assert.True(follow.offset.Y < 0f);

        // Turning and moving the piece together separates the two rules: the shadow must take over
        // the new position but not the 120 degrees, and its offset must stay unrotated in world
        // space.
        piece.Transform.Rotation = 120f;
        piece.Transform.Position += new Vector3(0.3f, 0.4f, 0f);
        play.Frames(1);
        Assert.Equal(0f, shadow.Transform.Rotation, 3);
        var expected = piece.VisualCircle!.Transform.Position + follow.offset;
        Assert.Equal(expected.X, shadow.Transform.Position.X, 4);
        Assert.Equal(expected.Y, shadow.Transform.Position.Y, 4);
        Assert.All(play.Pieces, p => Assert.NotNull(p.SceneObject.FindChild("Shadow")));
    }

    [Fact]
    public void AMergedPiecePopsWithAWhiteFlashWhileADyingPieceGreys()
    {
        using var play = HeadlessPlay.Ready();
        play.StackPair(2, 1f);
        Assert.True(play.Until(() => play.Pieces.Any(p => p.level == 3), 2f));
        var made = play.Pieces.Single(p => p.level == 3);
        var body = made.VisualCircle!.GetComponent<SpriteRenderer>()!;
        var flash = made.VisualCircle.FindChild(FruitMergingState.FlashChildName)!.GetComponent<SpriteRenderer>()!;
        var brightest = 0f;
        for (var i = 0; i < 30; i++)
        {
            play.Frames(1);
            // The flash is a separate child sprite, so the body keeps its plain white tint
            // throughout the merge.
            Assert.Equal(Color.White, body.Color);
            // Alpha counts as 0 while the renderer is off, since a disabled flash is not seen
            // whatever its colour holds.
            brightest = MathF.Max(brightest, flash.Enabled ? flash.Color.A : 0f);
        }

        Assert.True(brightest > 0.5f);
        Assert.False(flash.Enabled);

        var dying = play.Strand(4, -1.5f);
        Assert.True(play.Until(() => dying.CurrentState is FruitDeadState, 2f));
        // A second lets the greying run to its end before the exact colour is compared.
        play.Seconds(1f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), dying.VisualCircle!.GetComponent<SpriteRenderer>()!.Color);
        Assert.False(dying.VisualCircle.FindChild(FruitMergingState.FlashChildName)!.GetComponent<SpriteRenderer>()!.Enabled);
    }
}
