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

    // The UI list is the one the host drew after the last frame, so it is what the pointer saw.
    private bool uiDrawn;

    // Cached delegates: sorting through an IComparer or a method group would allocate one every frame.
    private static readonly Comparison<WorldDrawItem> WorldOrder = CompareWorld;
    private static readonly Comparison<(Canvas Canvas, int Index)> CanvasOrder = CompareCanvas;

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
        var renderers = runtime.FrameLists.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsActiveAndEnabled)
            {
                world.Add(new WorldDrawItem(r, r.SortingOrder, world.Count));
            }
        }

        world.Sort(WorldOrder);
        GatherUi(runtime);
        uiDrawn = true;
    }

    /// <summary>
    /// Step 2.5 of the frame: finds the UI under the pointer, sets <c>PointerOverUi</c> and the hovered control, drives
    /// buttons and sliders. After a drawn frame it looks at the UI as drawn; a host that draws nothing (headless) has no
    /// hover to show, so there the UI is gathered and looked at only when the pointer goes down or up; the layouts,
    /// which a gather applies, are applied on their own on the other frames.
    /// </summary>
    internal void UiPointerPass(Runtime runtime)
    {
        var look = uiDrawn || runtime.Input.PointerPressed || runtime.Input.PointerReleased;
        if (look && !uiDrawn)
        {
            GatherUi(runtime);
        }
        else if (!look)
        {
            ApplyLayouts(runtime.FrameLists.Layouts);
        }

        uiDrawn = false;
        pointer.Run(runtime, Ui, look);
    }

    /// <summary>Code ran between the last drawn frame and the next one (a pause or quit broadcast): the UI drawn may be out of date.</summary>
    internal void ForgetDrawnUi() => uiDrawn = false;

    private static void ApplyLayouts(List<LayoutGroup> layouts)
    {
        for (var i = 0; i < layouts.Count; i++)
        {
            if (layouts[i].IsActiveAndEnabled)
            {
                layouts[i].RebuildNow();
            }
        }
    }

    private void GatherUi(Runtime runtime)
    {
        ui.Clear();
        canvases.Clear();
        canvases.AddRange(runtime.FrameLists.Canvases);
        canvases.Sort(CanvasOrder);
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

        // One look at the components for the first group, rectangle and layout each (as GetComponent would find them).
        var components = obj.ComponentList;
        CanvasGroup? group = null;
        RectTransform? rt = null;
        LayoutGroup? layout = null;
        var graphics = 0;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            switch (c)
            {
                case CanvasGroup g when group is null:
                    group = g;
                    break;
                case RectTransform r when rt is null:
                    rt = r;
                    break;
                case LayoutGroup l when layout is null:
                    layout = l;
                    break;
                case Graphic:
                    graphics++;
                    break;
            }
        }

        if (group is { IsActiveAndEnabled: true })
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
        }

        var rect = parentRect;
        var matrix = parentMatrix;
        if (rt is not null)
        {
            rect = rt.LayoutIn(parentRect);
            matrix = rt.LocalMatrix(rect) * parentMatrix;
        }

        if (layout is { IsActiveAndEnabled: true })
        {
            layout.Apply(rect);
        }

        for (var i = 0; i < components.Count && graphics > 0; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } g)
            {
                var tint = g.TintSource is { IsActiveAndEnabled: true } control ? control.TintFor(interactable) : Color.White;
                ui.Add(new UiDrawItem(g, rect, matrix, alpha, tint, interactable, blocks));
            }
        }

        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            VisitUi(children[i], rect, matrix, alpha, interactable, blocks);
        }
    }

    private static int CompareWorld(WorldDrawItem x, WorldDrawItem y)
    {
        var bySorting = x.SortingOrder.CompareTo(y.SortingOrder);
        return bySorting != 0 ? bySorting : x.HierarchyIndex.CompareTo(y.HierarchyIndex);
    }

    private static int CompareCanvas((Canvas Canvas, int Index) x, (Canvas Canvas, int Index) y)
    {
        var bySorting = x.Canvas.SortingOrder.CompareTo(y.Canvas.SortingOrder);
        return bySorting != 0 ? bySorting : x.Index.CompareTo(y.Index);
    }
}
