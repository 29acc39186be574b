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

        Tool(panel, "AutoDrop", "Auto drop", () => GameManager.instance?.ToggleAutoDrop());
        Tool(panel, "LevelUp", "Held level +", () => GameManager.instance?.SwitchFruit(true));
        Tool(panel, "LevelDown", "Held level -", () => GameManager.instance?.SwitchFruit(false));
        Tool(panel, "ToggleUi", "Hide play UI", () => UIManager.instance?.ToggleUIPanel());
        Tool(panel, "ToggleScore", "Hide score", () => UIManager.instance?.ToggleScoreDisplay());
        Tool(panel, "ShakeView", "Box-shake view", ToggleShakeView);
        Tool(panel, "Toast", "Show a toast", () => ToastManager.instance?.Show("Toast from the test panel"));
        Tool(panel, "Share", "Share", () => GameManager.instance?.ShareClicked());

        // White while ads run, greyed by the switch while they are off.
        var ads = Tool(panel, AdsButtonName, "Ads on/off", () => GameManager.instance?.SetAdsDisabled(true));
        ((Image)ads.TargetGraphic!).Color = Color.White;
        ads.SceneObject.FindChild("Label")!.GetComponent<Text>()!.Color = UiKit.Ink;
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

    private static void ToggleShakeView()
    {
        if (UIManager.instance is { } ui)
        {
            ui.UIScaleShakingBoosterEffect(!ui.IsInShakeView);
        }
    }
}
