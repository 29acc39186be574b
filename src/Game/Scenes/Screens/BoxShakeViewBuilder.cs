using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Art;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Scenes;

/// <summary>
/// What the box-shake view shows instead of the play view: the box model (its "ShakeObject" child is what a shake
/// animation moves, walls and all) and a banner over the backed-away box.
/// </summary>
internal static class BoxShakeViewBuilder
{
    public static SceneObject BoxModel(Scene scene, Vector3 boxWorld, Vector2 boxWorldSize)
    {
        var wrapper = scene.Create("BoxWrapper");
        wrapper.Transform.LocalPosition = boxWorld;
        var shaker = wrapper.AddChild(new SceneObject(UIManager.ShakeObjectName));
        shaker.AddComponent(new SpriteRenderer { Sprite = BoardArt.Box(boxWorldSize), SortingOrder = 0 });
        wrapper.SetActive(false);
        return wrapper;
    }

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
