using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Art;
using MergeDrop.Game.Feel;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Scenes;

/// <summary>
/// The pause and settings panel: a card whose rows are stacked by a layout group, so a setting is one more
/// <see cref="SwitchRow"/> and the card grows to hold it. The sound switches call the sound manager, whose on/off
/// pictures are the two faces of each switch; the accessibility switches call the accessibility settings.
/// </summary>
internal static class PausePanelBuilder
{
    public const float Width = 860f;
    public const float RowWidth = 780f;
    public const float RowHeight = 116f;

    public static (SettingPanelUI Panel, SettingSwitches Switches) Build(SceneObject canvas)
    {
        var card = UiKit.Rect(canvas, "PausePanel", new Vector2(0.5f), new Vector2(0f, 80f), new Vector2(Width, 100f));
        UiKit.Panel(card, UiKit.Card, 48f, UiKit.CardEdge, 10f);
        card.AddComponent<CanvasGroup>();
        var layout = card.AddComponent(new VerticalLayoutGroup
        {
            Padding = new Padding(40f, 40f, 36f, 44f),
            Spacing = 18f,
            ChildAlignment = TextAlignment.UpperCenter,
        });

        var title = UiKit.Rect(card, "Title", new Vector2(0.5f), Vector2.Zero, new Vector2(RowWidth, 110f));
        UiKit.Label(title, "Text", "Paused", 84f, new Vector2(0.5f), Vector2.Zero, new Vector2(RowWidth, 110f));
        LadderStrip.Build(card, "Ladder", PieceLooks.All.Count, 62f, 71.5f, column: false).SceneObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(RowWidth, 66f);
        Pages(card);
        if (Services.LeaderboardManager.Shown)
        {
            var boards = ReplayButtons.Row(card, "BoardsRow", RowWidth);
            UiKit.Button(boards, "Boards", "Boards", new Vector2(0.5f), Vector2.Zero, new Vector2(RowWidth, ReplayButtons.Height), UiKit.Go, () => BoardsPage.instance?.Open());
        }

        var music = SwitchRow(card, "Music", "Music", UiIcons.Music, () => Audio(a => a.setBackgroundMusic(!a.hasBackgroundMusic)));
        var sound = SwitchRow(card, "Sound", "Sound effects", UiIcons.Sound, () => Audio(a => a.setEffectSound(!a.hasEffectSound)));
        var vibrate = SwitchRow(card, "Vibrate", "Vibration", UiIcons.Vibrate, () => Audio(a => a.setVibrate(!a.hasVibrate)));
        var numbers = SwitchRow(card, "LevelNumbers", "Level numbers", UiIcons.LevelNumbers, () => Access(a => a.setLevelNumbers(!a.hasLevelNumbers)));
        var motion = SwitchRow(card, "ReducedMotion", "Reduced motion", UiIcons.ReducedMotion, () => Access(a => a.setReducedMotion(!a.hasReducedMotion)));
        card.AddComponent(new AccessibilitySwitches { levelNumbersOn = numbers.On, levelNumbersOff = numbers.Off, reducedMotionOn = motion.On, reducedMotionOff = motion.Off });
        Links(card);
        Actions(card);
        var keys = UiKit.Rect(card, "Keys", new Vector2(0.5f), Vector2.Zero, new Vector2(RowWidth, 80f));
        var help = UiKit.Label(keys, "Text", ControlsHelp.KeysText, 28f, new Vector2(0.5f), Vector2.Zero, new Vector2(RowWidth, 80f), UiKit.Ink.WithAlpha(0.6f));
        help.WordWrap = true;
        keys.AddComponent(new ControlsHelp { label = help });

        // The card is as tall as its rows need; the layout then places them from the top.
        card.GetComponent<RectTransform>()!.SizeDelta = new Vector2(Width, layout.PreferredSize.Y);
        var panel = card.AddComponent<SettingPanelUI>();
        card.SetActive(false);
        return (panel, new SettingSwitches(music, sound, vibrate));
    }

    /// <summary>One setting: its icon and name on the left, an on/off switch on the right; the whole row is the control.</summary>
    public static (SceneObject On, SceneObject Off) SwitchRow(SceneObject rows, string name, string label, Sprite icon, Action onClick)
    {
        var row = UiKit.Rect(rows, name + "Row", new Vector2(0.5f), Vector2.Zero, new Vector2(RowWidth, RowHeight));
        var back = UiKit.Panel(row, UiKit.CardEdge.WithAlpha(0.12f), RowHeight / 2f);
        var button = row.AddComponent(new Button { TargetGraphic = back });
        button.OnClick += onClick;
        button.OnClick += UiKit.Click;

        var badge = UiKit.Rect(row, "Badge", new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(84f, 84f));
        UiKit.Panel(badge, UiKit.CardEdge, 42f);
        UiKit.Icon(badge, "Icon", icon, new Vector2(0.5f), Vector2.Zero, new Vector2(50f), Color.White);
        UiKit.Label(row, "Label", label, 44f, new Vector2(0f, 0.5f), new Vector2(330f, 0f), new Vector2(340f, 70f), UiKit.Ink, TextAlignment.MiddleLeft);

        var on = SwitchFace(row, name + "On", "ON", UiKit.Go, knobRight: true);
        var off = SwitchFace(row, name + "Off", "OFF", Color.FromHex("#B9AFA6"), knobRight: false);
        off.SetActive(false);
        return (on, off);
    }

    private static SceneObject SwitchFace(SceneObject row, string name, string text, Color fill, bool knobRight)
    {
        var face = UiKit.Rect(row, name, new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(170f, 76f));
        UiKit.Panel(face, fill, 38f, fill.Shade(-0.3f), 5f).RaycastTarget = false;
        var knobX = knobRight ? 47f : -47f;
        var knob = UiKit.Rect(face, "Knob", new Vector2(0.5f), new Vector2(knobX, 0f), new Vector2(62f, 62f));
        UiKit.Panel(knob, Color.White, 31f).RaycastTarget = false;
        UiKit.Label(face, "Text", text, 30f, new Vector2(0.5f), new Vector2(-knobX * 0.75f, 0f), new Vector2(80f, 50f), Color.White);
        return face;
    }

    /// <summary>The row of pages to open: the statistics, the best play's replay and the daily play, three of one size.</summary>
    private static void Pages(SceneObject card)
    {
        var row = ReplayButtons.Row(card, "ReplayRow", RowWidth);
        var size = new Vector2(ThirdOfARow, ReplayButtons.Height);
        UiKit.Button(row, "Statistics", "Statistics", new Vector2(0.5f), Vector2.Zero, size, UiKit.CardEdge, () => StatisticsPage.instance?.Open(), ReplayButtons.NarrowFontSize);
        ReplayButtons.Pause(row, size);
    }

    private static float ThirdOfARow => (RowWidth - (2f * ReplayButtons.Spacing)) / 3f;

    private static void Links(SceneObject card)
    {
        var links = ReplayButtons.Row(card, "Links", RowWidth);
        LinkButton(links, "RateUs", "Rate us", () => UIManager.instance?.OpenRateUsURL());
        LinkButton(links, "Terms", "Terms", () => UIManager.instance?.OpenTermsOfUseURL());
        LinkButton(links, "Privacy", "Privacy", () => UIManager.instance?.OpenPrivacyPolicyURL());
    }

    private static void LinkButton(SceneObject row, string name, string text, Action onClick)
    {
        var size = new Vector2(ThirdOfARow, 72f);
        var obj = UiKit.Rect(row, name, new Vector2(0.5f), Vector2.Zero, size);
        var image = UiKit.Panel(obj, Color.White, size.Y / 2f, UiKit.CardEdge, 4f);
        var button = obj.AddComponent(new Button { TargetGraphic = image });
        button.OnClick += onClick;
        button.OnClick += UiKit.Click;
        UiKit.Label(obj, "Label", text, 34f, new Vector2(0.5f), Vector2.Zero, size, UiKit.CardEdge);
    }

    /// <summary>Restart and Resume, side by side across the whole row, so their outer edges line up with the rows above.</summary>
    private static void Actions(SceneObject card)
    {
        const float spacing = 30f;
        var size = new Vector2((RowWidth - spacing) / 2f, 116f);
        var actions = UiKit.Rect(card, "Actions", new Vector2(0.5f), Vector2.Zero, new Vector2(RowWidth, size.Y));
        actions.AddComponent(new HorizontalLayoutGroup { Spacing = spacing, ChildAlignment = TextAlignment.MiddleCenter });
        var restart = UiKit.Button(actions, "Restart", "Restart", new Vector2(0.5f), Vector2.Zero, size, UiKit.CardEdge, () => { });
        restart.SceneObject.AddComponent(new TwoStepButton
        {
            label = restart.SceneObject.FindChild("Label")?.GetComponent<Text>(),
            background = restart.TargetGraphic as Image,
            idleText = "Restart",
            armedText = "Sure?",
            idleColor = UiKit.CardEdge,
            armedColor = UiKit.Stop,
            confirmed = () => GameManager.instance?.GameRestart(),
        });
        UiKit.Button(actions, "Resume", "Resume", new Vector2(0.5f), Vector2.Zero, size, UiKit.Go, () => UIManager.instance?.ClosePausePanel());
    }

    private static void Access(Action<AccessibilityManager> change)
    {
        if (AccessibilityManager.instance is { } settings)
        {
            change(settings);
        }
    }

    private static void Audio(Action<AudioManager> change)
    {
        if (AudioManager.instance is { } audio)
        {
            change(audio);
        }
    }
}

/// <summary>The on and off faces of the three sound settings' switches.</summary>
internal sealed record SettingSwitches((SceneObject On, SceneObject Off) Music, (SceneObject On, SceneObject Off) Sound, (SceneObject On, SceneObject Off) Vibrate);
