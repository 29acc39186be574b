/*
 * Builds a centred card with a title and one sentence and returns it hidden; the play scene hands
 * it to UIManager as adBreakPanel.
 */
using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Scenes;

/// <summary>The ad-break card: a short word that an advertisement follows.</summary>
internal static class AdBreakBuilder
{
    public static SceneObject Build(SceneObject canvas)
    {
        var card = UiKit.Rect(canvas, "AdBreakPanel", new Vector2(0.5f), new Vector2(0f, 80f), new Vector2(760f, 360f));
        UiKit.Panel(card, UiKit.Card, 48f, UiKit.CardEdge, 10f);
        card.AddComponent<CanvasGroup>();
        UiKit.Label(card, "Title", "Ad break", 80f, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(700f, 110f));
        // Wrapping lets the sentence continue on a second line within the label's 700 by 110 area.
        UiKit.Label(card, "Text", "A short ad follows. Your box waits for you.", 38f, new Vector2(0.5f), new Vector2(0f, -50f), new Vector2(700f, 110f), UiKit.Ink.WithAlpha(0.75f)).WordWrap = true;
        card.AddComponent<SettingPanelUI>();
        // Hidden last, once its group and panel components are attached.
        card.SetActive(false);
        return card;
    }
}
