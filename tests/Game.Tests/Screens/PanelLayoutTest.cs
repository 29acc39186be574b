using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.Screens;

/// <summary>Every panel as a player sees it: on the screen, and each of its buttons inside its card, clear of the others.</summary>
public sealed class PanelLayoutTest
{
    /// <summary>How far a button keeps from the card's edge: the card's outline and a little air.</summary>
    private const float Margin = 20f;

    private static SceneObject Find(SceneObject root, string name)
    {
        SceneObject? found = null;
        root.Visit(o => found ??= o.Name == name ? o : null);
        return found ?? throw new InvalidOperationException($"no '{name}' under '{root.Name}'");
    }

    private static Rect RectOf(SceneObject o) => o.GetComponent<RectTransform>()!.GetWorldRect();

    private static bool Inside(Rect inner, Rect outer, float margin) =>
        inner.Min.X >= outer.Min.X + margin && inner.Max.X <= outer.Max.X - margin
        && inner.Min.Y >= outer.Min.Y + margin && inner.Max.Y <= outer.Max.Y - margin;

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>Opens one panel in a fresh play and gives its card.</summary>
    private static SceneObject Open(HeadlessPlay play, string panel)
    {
        var ui = UIManager.instance!;
        switch (panel)
        {
            case "GameOver":
                play.Game.TriggerGameOverPanel();
                play.Seconds(1f);
                return Find(play.Game.GameOverUICanvas!, "Card");
            case "ReviveOffer":
                play.Strand(3);
                Assert.True(play.Until(() => ui.adsCountdownPanel is { ActiveSelf: true }, 5f));
                play.Seconds(0.5f);
                return ui.adsCountdownPanel!;
            case "Pause":
                ui.OpenPausePanel();
                play.Seconds(1f);
                return ui.pausePanel!.SceneObject;
            case "Statistics":
                ui.OpenPausePanel();
                StatisticsPage.instance!.Open();
                play.Seconds(1f);
                return StatisticsPage.instance.panel!.SceneObject;
            default:
                throw new ArgumentOutOfRangeException(nameof(panel), panel, null);
        }
    }

    [Theory]
    [InlineData("GameOver", new[] { "Restart", "WatchReplay", "Daily" })]
    [InlineData("ReviveOffer", new[] { "Watch", "Decline" })]
    [InlineData("Pause", new[] { "Statistics", "BestReplay", "Daily", "MusicRow", "SoundRow", "VibrateRow", "LevelNumbersRow", "ReducedMotionRow", "RateUs", "Terms", "Privacy", "Restart", "Resume" })]
    [InlineData("Statistics", new[] { "Back" })]
    public void EveryButtonOfAPanelIsInsideItsCardAndClearOfTheOthers(string panel, string[] expected)
    {
        using var play = HeadlessPlay.Ready();
        var card = Open(play, panel);
        var area = RectOf(card);
        Assert.True(Inside(area, Rect.FromMinMax(System.Numerics.Vector2.Zero, new(Camera.DesignWidth, Camera.DesignHeight)), 0f), $"{panel}'s card {area} leaves the screen");

        List<(string Name, Rect Area)> buttons = [];
        card.Visit(o =>
        {
            if (o.ActiveInHierarchy && o.GetComponent<Button>() is not null)
            {
                buttons.Add((o.Name, RectOf(o)));
            }
        });
        Assert.Equal(expected.Order(), buttons.Select(b => b.Name).Order());
        foreach (var (name, rect) in buttons)
        {
            Assert.True(Inside(rect, area, Margin), $"{name} {rect} is not inside {panel}'s card {area}");
        }

        for (var i = 0; i < buttons.Count; i++)
        {
            for (var j = i + 1; j < buttons.Count; j++)
            {
                Assert.False(Overlap(buttons[i].Area, buttons[j].Area), $"{buttons[i].Name} overlaps {buttons[j].Name} on {panel}");
            }
        }
    }

    /// <summary>The buttons of a row of the pause panel share one size, and the rows share their outer edges.</summary>
    [Fact]
    public void ThePausePanelsRowsOfButtonsAreOfOneSizeAndLineUp()
    {
        using var play = HeadlessPlay.Ready();
        var card = Open(play, "Pause");
        string[][] rows = [["Statistics", "BestReplay", "Daily"], ["RateUs", "Terms", "Privacy"], ["Restart", "Resume"]];
        var music = RectOf(Find(card, "MusicRow"));
        foreach (var row in rows)
        {
            var rects = row.Select(name => RectOf(Find(card, name))).ToList();
            Assert.All(rects, r => Assert.Equal(rects[0].Width, r.Width, 0.5f));
            Assert.All(rects, r => Assert.Equal(rects[0].Y, r.Y, 0.5f));
            Assert.Equal(music.Min.X, rects[0].Min.X, 0.5f);
            Assert.Equal(music.Max.X, rects[^1].Max.X, 0.5f);
        }
    }

    /// <summary>In a window wider than the play, the veils under the panels reach its edges, and the cards stay in the middle.</summary>
    [Fact]
    public void AVeilDimsTheRoomAWideWindowLeavesBesideThePlay()
    {
        using var play = HeadlessPlay.Ready();
        const float room = 300f;
        play.Runtime.Camera.SideRoom = room;
        var card = RectOf(Open(play, "GameOver"));
        var gameOver = RectOf(play.Game.GameOverUICanvas!);
        play.Game.GameOverUICanvas!.SetActive(false);
        var pause = RectOf(Open(play, "Pause"));
        var backdrop = RectOf(play.Runtime.Scenes.FindByName("DarkBackground")!);

        foreach (var veil in (ReadOnlySpan<Rect>)[gameOver, backdrop])
        {
            Assert.Equal(-room, veil.Min.X, 0.5f);
            Assert.Equal(Camera.DesignWidth + room, veil.Max.X, 0.5f);
        }

        Assert.Equal(Camera.DesignWidth / 2f, card.Center.X, 0.5f);
        Assert.Equal(Camera.DesignWidth / 2f, pause.Center.X, 0.5f);
    }
}
