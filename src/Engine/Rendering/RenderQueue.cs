using System.Numerics;
using System.Runtime.InteropServices;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Engine.Rendering;

/// <summary>
/// What the host draws each frame, gathered from the scenes: world renderers sorted by sorting order and then
/// hierarchy order, then UI graphics canvas by canvas (by canvas sorting order, then hierarchy order) in hierarchy
/// order. The lists are reused from frame to frame, so gathering allocates nothing once they have grown.
/// </summary>
public sealed class RenderQueue
{
    private readonly List<WorldDrawItem> world = new(256);
    private readonly List<UiDrawItem> ui = new(256);
    private readonly List<(Canvas Canvas, int Index)> canvases = new(8);
    private readonly UiPointer pointer = new();
    private int hierarchyIndex;

    /// <summary>World renderers in draw order, as of the last <see cref="Gather"/>.</summary>
    public ReadOnlySpan<WorldDrawItem> World => CollectionsMarshal.AsSpan(world);

    /// <summary>UI graphics in draw order (the last is on top), as of the last gather or UI pointer pass.</summary>
    public ReadOnlySpan<UiDrawItem> Ui => CollectionsMarshal.AsSpan(ui);

    /// <summary>The control under the pointer after the last UI pointer pass, or null.</summary>
    public Selectable? Hovered => pointer.Hovered;

    /// <summary>Fills <see cref="World"/> and <see cref="Ui"/> from the runtime's scenes; the host calls it before drawing.</summary>
    public void Gather(Runtime runtime)
    {
        world.Clear();
        canvases.Clear();
        hierarchyIndex = 0;
        VisitScene(runtime.Scenes.Persistent, collectWorld: true);
        VisitScene(runtime.Scenes.Active, collectWorld: true);
        world.Sort(WorldOrder.Instance);
        GatherUi();
    }

    /// <summary>Step 2.5 of the frame: finds the UI under the pointer, sets <c>PointerOverUi</c>, drives buttons and sliders.</summary>
    internal void UiPointerPass(Runtime runtime)
    {
        canvases.Clear();
        hierarchyIndex = 0;
        VisitScene(runtime.Scenes.Persistent, collectWorld: false);
        VisitScene(runtime.Scenes.Active, collectWorld: false);
        GatherUi();
        pointer.Run(runtime, Ui);
    }

    private void VisitScene(Scene scene, bool collectWorld)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            VisitWorld(roots[i], collectWorld, insideCanvas: false);
        }
    }

    private void VisitWorld(SceneObject obj, bool collectWorld, bool insideCanvas)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var index = hierarchyIndex++;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            if (collectWorld && c is Renderer r)
            {
                world.Add(new WorldDrawItem(r, r.SortingOrder, world.Count));
            }
            else if (c is Canvas canvas && !insideCanvas)
            {
                canvases.Add((canvas, index));
                insideCanvas = true;
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            VisitWorld(children[i], collectWorld, insideCanvas);
        }
    }

    private void GatherUi()
    {
        ui.Clear();
        canvases.Sort(CanvasOrder.Instance);
        for (var i = 0; i < canvases.Count; i++)
        {
            VisitUi(canvases[i].Canvas.SceneObject, RectTransform.Screen, Matrix3x2.Identity, 1f, true, true);
        }
    }

    private void VisitUi(SceneObject obj, Rect parentRect, Matrix3x2 parentMatrix, float alpha, bool interactable, bool blocks)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
        }

        var rect = parentRect;
        var matrix = parentMatrix;
        if (obj.GetComponent<RectTransform>() is { } rt)
        {
            rect = rt.LayoutIn(parentRect);
            matrix = rt.LocalMatrix(rect) * parentMatrix;
        }

        if (obj.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } layout)
        {
            layout.Apply(rect);
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } g)
            {
                var tint = g.TintSource is { IsActiveAndEnabled: true } control ? control.TintFor(interactable) : Color.White;
                ui.Add(new UiDrawItem(g, rect, matrix, alpha, tint, interactable, blocks));
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            VisitUi(children[i], rect, matrix, alpha, interactable, blocks);
        }
    }

    private sealed class WorldOrder : IComparer<WorldDrawItem>
    {
        public static readonly WorldOrder Instance = new();

        public int Compare(WorldDrawItem x, WorldDrawItem y)
        {
            var bySorting = x.SortingOrder.CompareTo(y.SortingOrder);
            return bySorting != 0 ? bySorting : x.HierarchyIndex.CompareTo(y.HierarchyIndex);
        }
    }

    private sealed class CanvasOrder : IComparer<(Canvas Canvas, int Index)>
    {
        public static readonly CanvasOrder Instance = new();

        public int Compare((Canvas Canvas, int Index) x, (Canvas Canvas, int Index) y)
        {
            var bySorting = x.Canvas.SortingOrder.CompareTo(y.Canvas.SortingOrder);
            return bySorting != 0 ? bySorting : x.Index.CompareTo(y.Index);
        }
    }
}
