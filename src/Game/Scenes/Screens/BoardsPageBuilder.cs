using System.Numerics;
using MergeDrop.Engine.Ui;
using MergeDrop.Engine;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Scenes;

/// <summary>The boards page: a card over the pause panel with the board's name, its two choices, ten rows and Back.</summary>
internal static class BoardsPageBuilder
{
    public const float Width = PageCard.Width;
    public const float Height = 1240f;
    private const float RowWidth = 760f;

    public static BoardsPage Build(SceneObject canvas)
    {
        var (host, card) = PageCard.Build(canvas, "BoardsPage", Height);
        var page = host.AddComponent(new BoardsPage());
        page.panel = card.AddComponent<SettingPanelUI>();
        var top = (Height / 2f) - 90f;
        page.title = UiKit.Label(card, "Title", "All time", 80f, new Vector2(0.5f), new Vector2(0f, top), new Vector2(RowWidth, 100f));

        var choices = ReplayButtons.Row(card, "Choices", RowWidth);
        choices.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, top - 120f);
        var size = new Vector2((RowWidth - ReplayButtons.Spacing) / 2f, ReplayButtons.Height);
        UiKit.Button(choices, "AllTime", "All time", new Vector2(0.5f), Vector2.Zero, size, UiKit.CardEdge, () => page.Show(BoardsPage.AllTime));
        UiKit.Button(choices, "Today", "Today", new Vector2(0.5f), Vector2.Zero, size, UiKit.CardEdge, () => page.Show(BoardsPage.Daily));

        var y = top - 230f;
        page.status = UiKit.Label(card, "Status", string.Empty, 34f, new Vector2(0.5f), new Vector2(0f, y), new Vector2(RowWidth, 50f), UiKit.CardEdge);
        y -= 64f;
        for (var i = 0; i < BoardsPage.Rows; i++)
        {
            page.rows.Add(UiKit.Label(card, "Row" + (i + 1), string.Empty, 40f, new Vector2(0.5f), new Vector2(0f, y), new Vector2(RowWidth, 56f), UiKit.Ink, TextAlignment.MiddleLeft));
            y -= 62f;
        }

        UiKit.Button(card, "Back", "Back", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(400f, 110f), UiKit.Go, page.Close);
        card.SetActive(false);
        return page;
    }
}
