using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Art;
using MergeDrop.Game.Feel;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Scenes;

/// <summary>The banner of a first-time level: the piece's portrait beside "First Peach!", over the top of the box.</summary>
internal static class CelebrationBuilder
{
    public static Celebration Build(SceneObject canvas)
    {
        var banner = UiKit.Rect(canvas, "FirstTimeBanner", Vector2.Zero, new Vector2(540f, 1380f), new Vector2(800f, 230f));
        UiKit.Panel(banner, UiKit.Card, 60f, Color.FromHex("#FFD23F"), 10f).RaycastTarget = false;
        banner.AddComponent(new CanvasGroup { BlocksRaycasts = false, Interactable = false });
        var picture = UiKit.Icon(banner, "Picture", LadderPortraits.Of(6), new Vector2(0f, 0.5f), Celebration.PictureAt, new Vector2(Celebration.PictureSize), Color.White);
        var title = UiKit.Label(banner, "Title", string.Empty, 70f, new Vector2(0f, 0.5f), new Vector2(500f, 28f), new Vector2(560f, 90f), UiKit.Ink);
        title.RaycastTarget = false;
        UiKit.Label(banner, "Caption", "A new piece on your ladder", 36f, new Vector2(0f, 0.5f), new Vector2(500f, -52f), new Vector2(560f, 50f), UiKit.CardEdge).RaycastTarget = false;
        banner.SetActive(false);
        return new Celebration { banner = banner, picture = picture, title = title };
    }
}
