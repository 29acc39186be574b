using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.GameOver;

public sealed class ReviveTrapTest
{
    private static SceneObject Control(SceneObject root, string name)
    {
        SceneObject? found = null;
        root.Visit(o => found ??= o.Name == name ? o : null);
        return found ?? throw new InvalidOperationException($"no '{name}' under '{root.Name}'");
    }

    private static Rect Area(SceneObject control) => control.GetComponent<RectTransform>()!.GetWorldRect();

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void ATapASecondLateAfterTheOfferRunsOutNeitherLandsOnPlayAgainNorRestartsAtOnce()
    {
        using var play = HeadlessPlay.Start();
        play.UntilHeldReady();
        play.Strand(3);
        Assert.True(play.Until(() => UIManager.instance!.adsCountdownPanel is { ActiveSelf: true }, 5f));
        var offer = UIManager.instance!.adsCountdownPanel!;
        var revive = Area(Control(offer, "Watch"));
        Assert.NotNull(Control(offer, "Watch").FindChild("VideoIcon"));

        Assert.True(play.Until(() => play.Game.GameOverUICanvas!.ActiveSelf, 5.5f));
        var panel = play.Game.GameOverUICanvas!;
        var restart = Control(panel, "Restart");
        Assert.False(Overlap(revive, Area(restart)), "\"Play again\" sits where \"Revive\" was");

        // The late tap meant for "Revive", and even one on "Play again" itself, as the card comes up.
        var game = play.Game;
        play.TapScreen(revive.Center);
        play.TapScreen(Area(restart).Center);
        Assert.False(restart.GetComponent<Button>()!.Interactable);
        play.Frames(5);
        Assert.Same(game, GameManager.instance);
        Assert.True(panel.ActiveSelf);

        play.Seconds(PressGuard.GuardSeconds);
        Assert.True(restart.GetComponent<Button>()!.Interactable);
        play.TapScreen(Area(restart).Center);
        Assert.True(play.Until(() => GameManager.instance is { } g && g != game, 1f));
    }
}
