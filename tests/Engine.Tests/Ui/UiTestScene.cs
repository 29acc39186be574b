using System.Numerics;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Engine.Tests.Ui;

/// <summary>Builds UI objects for tests: a canvas, and rectangles with images under it.</summary>
internal static class UiTestScene
{
    public static SceneObject Canvas(TestRuntime t, int sortingOrder = 0)
    {
        var obj = new SceneObject("Canvas");
        obj.AddComponent<RectTransform>();
        obj.AddComponent(new Canvas { SortingOrder = sortingOrder });
        t.Scene.Add(obj);
        return obj;
    }

    /// <summary>A rectangle of <paramref name="size"/> whose centre sits at <paramref name="center"/> inside a full-screen parent.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 center, Vector2 size, bool image = true)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, center, size);
        if (image)
        {
            obj.AddComponent<Image>();
        }

        parent.AddChild(obj);
        return obj;
    }

    public static Button Button(SceneObject parent, string name, Vector2 center, Vector2 size, List<string> clicks)
    {
        var button = Box(parent, name, center, size).AddComponent<Button>();
        button.OnClick += () => clicks.Add(name);
        return button;
    }
}
