using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Scenes;

/// <summary>A page's card over the pause panel, as wide as the panel, and the panel that opens and closes it.</summary>
internal static class PageCard
{
    public const float Width = PausePanelBuilder.Width;

    /// <summary>
    /// Builds the page's host and its card. The host stays active so the page's keeper is there to be opened; the card
    /// comes and goes.
    /// </summary>
    public static (SceneObject Host, SceneObject Card) Build(SceneObject canvas, string name, float height)
    {
        var host = UiKit.Stretched(canvas, name);
        var card = UiKit.Rect(host, "Card", new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(Width, height));
        UiKit.Panel(card, UiKit.Card, 48f, UiKit.CardEdge, 10f);
        card.AddComponent<CanvasGroup>();
        return (host, card);
    }
}
