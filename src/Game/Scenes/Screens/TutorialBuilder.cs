using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Art;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Scenes;

/// <summary>The first-play hint: a card inside the box and a pulsing hand under the held piece, between drag arrows.</summary>
internal static class TutorialBuilder
{
    public static TutorialManager Build(SceneObject canvas)
    {
        var panel = UiKit.Stretched(canvas, "TutorialHint");
        var group = panel.AddComponent(new CanvasGroup { BlocksRaycasts = false });

        var card = UiKit.Rect(panel, "Card", Vector2.Zero, new Vector2(540f, 1020f), new Vector2(800f, 230f));
        UiKit.Panel(card, UiKit.Card.WithAlpha(0.94f), 44f, UiKit.CardEdge, 6f).RaycastTarget = false;
        UiKit.Label(card, "Text", "Drag to aim, let go to drop.\nMatch two of a kind to merge!", 42f, new Vector2(0.5f), new Vector2(0f, 28f), new Vector2(760f, 120f));
        UiKit.Label(card, "Keys", "or the arrow keys to aim and Space to drop", 32f, new Vector2(0.5f), new Vector2(0f, -66f), new Vector2(760f, 50f), UiKit.CardEdge);

        UiKit.Icon(panel, "Arrows", UiIcons.DragArrows, Vector2.Zero, new Vector2(540f, 1395f), new Vector2(300f, 60f), UiKit.CardEdge.WithAlpha(0.8f));
        var hand = UiKit.Icon(panel, "Hand", UiIcons.Hand, Vector2.Zero, new Vector2(556f, 1420f), new Vector2(150f, 170f), Color.White).SceneObject;
        hand.GetComponent<RectTransform>()!.Pivot = new Vector2(0.45f, 0.9f);
        return new TutorialManager { tutorialPanel = group, handPointer = hand };
    }
}
