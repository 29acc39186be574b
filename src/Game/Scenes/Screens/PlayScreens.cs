using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Scenes;

/// <summary>
/// The play scene's screens over the play view, in drawing order: the box-shake banner, the tutorial hint, the dark
/// backdrop, the revive offer, the game-over panel, the pause panel, the ad-break card, the toasts and the test panel.
/// </summary>
internal sealed record PlayScreens(
    SceneObject ShakeView,
    TutorialManager Tutorial,
    SceneObject DarkBackground,
    SceneObject Revive,
    Text ReviveTimer,
    SceneObject GameOver,
    Text YourScore,
    SettingPanelUI Pause,
    SettingSwitches Switches,
    SceneObject AdBreak,
    SceneObject TestPanel)
{
    public static PlayScreens Build(Scene scene, SceneObject canvas)
    {
        var shakeView = BoxShakeViewBuilder.Banner(canvas);
        var tutorial = TutorialBuilder.Build(canvas);

        var dark = UiKit.Stretched(canvas, "DarkBackground");
        UiKit.Panel(dark, new Color(0.1f, 0.06f, 0.05f, 0.6f), 0f);
        dark.AddComponent(new CanvasGroup { BlocksRaycasts = true });
        dark.SetActive(false);

        var (revive, timer) = ReviveOfferBuilder.Build(canvas);
        var (gameOver, yourScore) = GameOverBuilder.Build(canvas);
        var (pause, switches) = PausePanelBuilder.Build(canvas);
        var adBreak = AdBreakBuilder.Build(canvas);
        scene.Create("ToastManager").AddComponent(ToastBuilder.Build(scene.Runtime, canvas));
        var testPanel = TestPanelBuilder.Build(canvas);
        return new PlayScreens(shakeView, tutorial, dark, revive, timer, gameOver, yourScore, pause, switches, adBreak, testPanel);
    }
}
