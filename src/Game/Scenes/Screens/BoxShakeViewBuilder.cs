using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Scenes;

/// <summary>
/// What the box-shake view shows over the backed-away box (the box model itself is <see cref="BoxShakeModel"/>): a banner.
/// </summary>
internal static class BoxShakeViewBuilder
{
    public static SceneObject Banner(SceneObject canvas)
    {
        var view = UiKit.Stretched(canvas, "ShakeView");
        var banner = UiKit.Rect(view, "Banner", new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(700f, 150f));
        UiKit.Panel(banner, UiKit.Card, 75f, UiKit.CardEdge, 8f);
        UiKit.Label(banner, "Text", "Shake it up!", 72f, new Vector2(0.5f), Vector2.Zero, new Vector2(660f, 110f), UiKit.CardEdge);
        view.SetActive(false);
        return view;
    }
}
