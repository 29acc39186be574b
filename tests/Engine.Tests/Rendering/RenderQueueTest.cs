using System.Numerics;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Tests.Ui;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Engine.Tests.Rendering;

public sealed class RenderQueueTest
{
    [Fact]
    public void WorldRenderersDrawBySortingOrderThenHierarchyAndOnlyWhenActiveAndEnabled()
    {
        using var t = new TestRuntime();
        var back = Sprite(t, "back", sorting: 5);
        var parent = Sprite(t, "parent", sorting: 0);
        var child = new SceneObject("child");
        child.AddComponent(new LineRenderer { SortingOrder = 0 });
        parent.AddChild(child);
        var under = Sprite(t, "under", sorting: -1);
        var hidden = Sprite(t, "hidden", sorting: 0);
        hidden.SetActive(false);
        Sprite(t, "disabled", sorting: 0).GetComponent<SpriteRenderer>()!.Enabled = false;
        var persistent = Sprite(t, "persistent", sorting: 0);
        t.Runtime.Scenes.DontDestroyOnLoad(persistent);

        t.Runtime.Render.Gather(t.Runtime);

        var names = new List<string>();
        foreach (var item in t.Runtime.Render.World)
        {
            names.Add(item.Renderer.SceneObject.Name);
        }

        Assert.Equal(["under", "persistent", "parent", "child", "back"], names);
        _ = back;
        _ = under;
    }

    [Fact]
    public void UiDrawsAfterTheWorldCanvasByCanvasInHierarchyOrderWithGroupAlphaMultiplied()
    {
        using var t = new TestRuntime();
        var top = UiTestScene.Canvas(t, sortingOrder: 10);
        top.Name = "top";
        var bottom = UiTestScene.Canvas(t, sortingOrder: -3);
        bottom.Name = "bottom";
        var panel = UiTestScene.Box(top, "panel", new Vector2(540, 960), new Vector2(500, 500));
        panel.AddComponent(new CanvasGroup { Alpha = 0.5f });
        var inner = UiTestScene.Box(panel, "inner", new Vector2(250, 250), new Vector2(100, 100));
        inner.AddComponent(new CanvasGroup { Alpha = 0.5f });
        UiTestScene.Box(bottom, "hud", new Vector2(540, 100), new Vector2(200, 50));
        var orphan = new SceneObject("no canvas");
        orphan.AddComponent<RectTransform>();
        orphan.AddComponent<Image>();
        t.Scene.Add(orphan);

        t.Runtime.Render.Gather(t.Runtime);

        var items = t.Runtime.Render.Ui.ToArray();
        Assert.Equal(["hud", "panel", "inner"], items.Select(i => i.Graphic.SceneObject.Name));
        Assert.Equal([1f, 0.5f, 0.25f], items.Select(i => i.Alpha));
        Assert.Equal(0.25f, items[2].FinalColor.A);
    }

    [Fact]
    public void ButtonTintFollowsItsStateAndANonInteractableGroupShowsItDisabled()
    {
        using var t = new TestRuntime();
        var canvas = UiTestScene.Canvas(t);
        var button = UiTestScene.Button(canvas, "b", new Vector2(540, 960), new Vector2(200, 100), []);
        var group = canvas.AddComponent<CanvasGroup>();

        t.Host.Input.SetPointer(new Vector2(540, 960), true);
        t.Host.RunFrames(1);
        t.Runtime.Render.Gather(t.Runtime);
        Assert.Equal(button.PressedTint, t.Runtime.Render.Ui[0].Tint);

        group.Interactable = false;
        t.Runtime.Render.Gather(t.Runtime);
        Assert.Equal(button.DisabledTint, t.Runtime.Render.Ui[0].Tint);
    }

    private static SceneObject Sprite(TestRuntime t, string name, int sorting)
    {
        var obj = new SceneObject(name);
        obj.AddComponent(new SpriteRenderer { SortingOrder = sorting, Sprite = new SpriteBuilder().Circle(Vector2.Zero, 0.5f, ShapeStyle.Filled(Color.White)).Build() });
        t.Scene.Add(obj);
        return obj;
    }
}
