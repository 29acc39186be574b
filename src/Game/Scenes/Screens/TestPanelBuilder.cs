using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Scenes;

/// <summary>
/// The testers' panel (shown with T when the app runs with --tester): a column of tools. Tools of other parts of the
/// game are one more <see cref="Tool"/> each; the column grows to hold them.
/// </summary>
internal static class TestPanelBuilder
{
    public const float Width = 330f;
    public const float ToolHeight = 74f;

    /// <summary>The testers' ads switch, which the screens tint.</summary>
    public const string AdsButtonName = "AdsButton";

    public static SceneObject Build(SceneObject canvas)
    {
        var panel = UiKit.Rect(canvas, "UITestPanel", Vector2.Zero, new Vector2(895f, 980f), new Vector2(Width, 100f));
        UiKit.Panel(panel, UiKit.Ink.WithAlpha(0.82f), 28f);
        var layout = panel.AddComponent(new VerticalLayoutGroup
        {
            Padding = new Padding(20f, 20f, 20f, 20f),
            Spacing = 10f,
            ChildAlignment = TextAlignment.UpperCenter,
        });
        var title = UiKit.Rect(panel, "Title", new Vector2(0.5f), Vector2.Zero, new Vector2(Width - 40f, 56f));
        UiKit.Label(title, "Text", "Tester", 40f, new Vector2(0.5f), Vector2.Zero, new Vector2(Width - 40f, 56f), Color.White);

        Switch(Tool(panel, "AutoDrop", "Auto drop", () => GameManager.instance?.ToggleAutoDrop()), "Auto drop", static () => GameManager.instance is { isAutoDrop: true });
        Tool(panel, "LevelUp", "Held level +", () => GameManager.instance?.SwitchFruit(true));
        Tool(panel, "LevelDown", "Held level -", () => GameManager.instance?.SwitchFruit(false));
        Switch(Tool(panel, "ToggleUi", "Play UI", () => UIManager.instance?.ToggleUIPanel()), "Play UI", static () => UIManager.instance?.UIPanel is { ActiveSelf: true });
        Switch(Tool(panel, "ToggleScore", "Score", () => UIManager.instance?.ToggleScoreDisplay()), "Score", static () => UIManager.instance?.scorePanel is { ActiveSelf: true });
        Switch(Tool(panel, "ShakeView", "Box-shake view", ToggleShakeView), "Box-shake view", static () => UIManager.instance is { IsInShakeView: true });
        Tool(panel, "Toast", "Show a toast", () => ToastManager.instance?.Show("Toast from the test panel"));
        Tool(panel, "Share", "Share", () => GameManager.instance?.ShareClicked());

        // White while ads run, greyed by the switch while they are off.
        var ads = Tool(panel, AdsButtonName, "Ads", () => GameManager.instance?.SetAdsDisabled(true));
        ((Image)ads.TargetGraphic!).Color = Color.White;
        ads.SceneObject.FindChild("Label")!.GetComponent<Text>()!.Color = UiKit.Ink;
        Switch(ads, "Ads", static () => GameManager.instance is { _isAdsDisabled: false });
        Tool(panel, "AdsDebug", "Ads debug", () => GameManager.instance?.ShowAdsDebug());

        panel.GetComponent<RectTransform>()!.SizeDelta = new Vector2(Width, layout.PreferredSize.Y);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>One tool: a button that runs <paramref name="action"/>.</summary>
    public static Button Tool(SceneObject panel, string name, string label, Action action)
    {
        var button = UiKit.Button(panel, name, label, new Vector2(0.5f), Vector2.Zero, new Vector2(Width - 40f, ToolHeight), UiKit.CardEdge, action);
        if (button.SceneObject.FindChild("Label")?.GetComponent<Text>() is { } text)
        {
            text.FontSize = 32f;
        }

        return button;
    }

    // The switch's label says its state, so a tester sees what a press will change.
    private static void Switch(Button tool, string name, Func<bool> isOn) =>
        tool.SceneObject.AddComponent(new ToolSwitch { label = tool.SceneObject.FindChild("Label")?.GetComponent<Text>(), name = name, isOn = isOn });

    private static void ToggleShakeView()
    {
        if (UIManager.instance is { } ui)
        {
            ui.UIScaleShakingBoosterEffect(!ui.IsInShakeView);
        }
    }
}
