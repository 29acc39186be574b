using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Art;
using MergeDrop.Game.Progress;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Scenes;

/// <summary>The statistics page: a card over the pause panel with the totals, the pieces made by level and the ten best plays.</summary>
internal static class StatisticsPageBuilder
{
    public const float Width = PageCard.Width;
    public const float Height = 1560f;
    private const float RowWidth = 760f;

    public static StatisticsPage Build(SceneObject canvas)
    {
        var (host, card) = PageCard.Build(canvas, "StatisticsPage", Height);
        var page = host.AddComponent(new StatisticsPage());
        page.panel = card.AddComponent<SettingPanelUI>();
        var top = (Height / 2f) - 90f;
        UiKit.Label(card, "Title", "Statistics", 80f, new Vector2(0.5f), new Vector2(0f, top), new Vector2(RowWidth, 100f));

        var y = top - 110f;
        foreach (var (name, caption) in (ReadOnlySpan<(string, string)>)[("Plays", "Plays"), ("PlayTime", "Time played"), ("BestScore", "Best score"), ("Merges", "Merges"), ("Revives", "Revives")])
        {
            UiKit.Label(card, name + "Caption", caption, 40f, new Vector2(0.5f), new Vector2(-150f, y), new Vector2(460f, 56f), UiKit.Ink.WithAlpha(0.7f), TextAlignment.MiddleLeft);
            page.figures[name] = UiKit.Label(card, name, "0", 44f, new Vector2(0.5f), new Vector2(230f, y), new Vector2(300f, 56f), UiKit.Ink, TextAlignment.MiddleRight);
            y -= 62f;
        }

        UiKit.Label(card, "BoostersCaption", "Boosters used", 40f, new Vector2(0.5f), new Vector2(-150f, y), new Vector2(460f, 56f), UiKit.Ink.WithAlpha(0.7f), TextAlignment.MiddleLeft);
        y -= 52f;
        page.figures["Boosters"] = UiKit.Label(card, "Boosters", string.Empty, 32f, new Vector2(0.5f), new Vector2(0f, y), new Vector2(RowWidth, 48f), UiKit.Ink);

        y -= 76f;
        UiKit.Label(card, "MadeCaption", "Pieces made", 40f, new Vector2(0.5f), new Vector2(-150f, y), new Vector2(460f, 56f), UiKit.Ink.WithAlpha(0.7f), TextAlignment.MiddleLeft);
        y -= 74f;
        const float step = 70f;
        var left = -((PieceLooks.All.Count - 1) * step) / 2f;
        for (var level = 1; level <= PieceLooks.All.Count; level++)
        {
            var x = left + ((level - 1) * step);
            var portrait = LadderPortraits.Of(level);
            var (size, offset) = LadderPortraits.Fit(portrait, 60f);
            UiKit.Icon(card, "Made" + level + "Picture", portrait, new Vector2(0.5f), new Vector2(x, y) + offset, size, Color.White);
            page.made.Add(UiKit.Label(card, "Made" + level, "0", 26f, new Vector2(0.5f), new Vector2(x, y - 50f), new Vector2(step, 34f), UiKit.Ink));
        }

        y -= 120f;
        UiKit.Label(card, "BestCaption", "Best plays", 40f, new Vector2(0.5f), new Vector2(-150f, y), new Vector2(460f, 56f), UiKit.Ink.WithAlpha(0.7f), TextAlignment.MiddleLeft);
        y -= 58f;
        for (var i = 0; i < PlayStatistics.BestPlaysKept; i++)
        {
            var row = UiKit.Rect(card, "Best" + (i + 1), new Vector2(0.5f), new Vector2(0f, y), new Vector2(RowWidth, 50f));
            var score = UiKit.Label(row, "Score", string.Empty, 34f, new Vector2(0f, 0.5f), new Vector2(190f, 0f), new Vector2(360f, 48f), UiKit.Ink, TextAlignment.MiddleLeft);
            var highest = UiKit.Icon(row, "Highest", LadderPortraits.Of(1), new Vector2(0.5f), new Vector2(40f, 0f), new Vector2(46f), Color.White);
            var date = UiKit.Label(row, "Date", string.Empty, 30f, new Vector2(1f, 0.5f), new Vector2(-140f, 0f), new Vector2(260f, 48f), UiKit.CardEdge, TextAlignment.MiddleRight);
            page.best.Add((row, score, highest, date));
            row.SetActive(false);
            y -= 54f;
        }

        UiKit.Button(card, "Back", "Back", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(400f, 110f), UiKit.Go, page.Close);
        card.SetActive(false);
        return page;
    }
}
