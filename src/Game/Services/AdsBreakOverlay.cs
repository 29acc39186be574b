using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Services;

/// <summary>The "Ad break" card that fades in over the play just before an interstitial; it starts clear and lets the pointer through.</summary>
public static class AdsBreakOverlay
{
    /// <summary>Above the play's screens, below the ads themselves.</summary>
    public const int CanvasSortingOrder = 500;

    public static CanvasGroup Build(SceneObject parent)
    {
        var root = new SceneObject("AdsBreak");
        root.AddComponent(new Canvas { SortingOrder = CanvasSortingOrder });
        root.AddComponent<RectTransform>().Stretch();
        parent.AddChild(root);

        var dim = UiKit.Stretched(root, "Dim");
        UiKit.Panel(dim, new Color(0.1f, 0.06f, 0.05f, 0.55f), 0f);
        dim.AddComponent<WindowVeil>();
        var card = UiKit.Rect(root, "Card", new Vector2(0.5f), new Vector2(0f, 120f), new Vector2(760f, 340f));
        UiKit.Panel(card, UiKit.Card, 48f, UiKit.CardEdge, 10f);
        UiKit.Label(card, "Title", "Ad break", 84f, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(700f, 110f));
        UiKit.Label(card, "Text", "A short ad is coming up", 42f, new Vector2(0.5f, 0f), new Vector2(0f, 95f), new Vector2(700f, 70f), UiKit.Ink.WithAlpha(0.7f));
        return root.AddComponent(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false, Interactable = false });
    }
}
