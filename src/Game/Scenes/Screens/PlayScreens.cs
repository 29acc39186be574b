using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Scenes;

/// <summary>
/// The play scene's screens over the play view, in drawing order: the box-shake banner, the tutorial hint, the dark
/// backdrop, the revive offer, the game-over panel, the pause panel, the booster popups, the ad-break card, the toasts
/// (over every panel that may send one) and the test panel.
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
    List<BoosterPopup> BoosterPopups,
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
        dark.AddComponent<WindowVeil>();
        dark.SetActive(false);

        var (revive, timer) = ReviveOfferBuilder.Build(canvas);
        var (gameOver, yourScore) = GameOverBuilder.Build(canvas);
        var (pause, switches) = PausePanelBuilder.Build(canvas);
        StatisticsPageBuilder.Build(canvas);
        if (Services.LeaderboardManager.Shown)
        {
            BoardsPageBuilder.Build(canvas);
        }

        var boosterPopups = BoosterPanelBuilder.Popups(canvas);
        var adBreak = AdBreakBuilder.Build(canvas);
        scene.Create("ToastManager").AddComponent(ToastBuilder.Build(scene.Runtime, canvas));
        var testPanel = TestPanelBuilder.Build(canvas);
        return new PlayScreens(shakeView, tutorial, dark, revive, timer, gameOver, yourScore, pause, switches, boosterPopups, adBreak, testPanel);
    }
}
