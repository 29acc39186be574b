using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Engine;

/// <summary>
/// The enabled components each pass of the frame calls (update, late update, fixed update), the renderers, the
/// top-level canvases and the layout groups, each in hierarchy order (persistent scene first, depth first, components in order). They are
/// gathered again only after something changed that a list read depends on: a component with that role enabled or
/// disabled, or an object moved in a hierarchy. A resting frame walks no tree, and a renderer switched on and off (a
/// blink) costs a headless frame nothing.
/// </summary>
internal sealed class FrameLists(Runtime runtime)
{
    private readonly List<Component> update = new(512);
    private readonly List<Component> lateUpdate = new(256);
    private readonly List<Component> fixedUpdate = new(16);
    private readonly List<Renderer> renderers = new(512);
    private readonly List<(Canvas Canvas, int Index)> canvases = new(8);
    private readonly List<LayoutGroup> layouts = new(8);
    private FrameRoles dirty = All;
    private int objectIndex;

    /// <summary>Components that override Update, as of the last change.</summary>
    public List<Component> Update => Fresh(update, FrameRoles.Update);

    public List<Component> LateUpdate => Fresh(lateUpdate, FrameRoles.LateUpdate);

    public List<Component> FixedUpdate => Fresh(fixedUpdate, FrameRoles.FixedUpdate);

    public List<Renderer> Renderers => Fresh(renderers, FrameRoles.Renderer);

    /// <summary>Canvases not inside another canvas's tree, with the place of their object in the hierarchy.</summary>
    public List<(Canvas Canvas, int Index)> Canvases => Fresh(canvases, FrameRoles.Canvas);

    /// <summary>Layout groups inside a canvas, parents before the layouts they hold.</summary>
    public List<LayoutGroup> Layouts => Fresh(layouts, FrameRoles.Layout);

    private const FrameRoles All = FrameRoles.Update | FrameRoles.LateUpdate | FrameRoles.FixedUpdate | FrameRoles.Renderer | FrameRoles.Canvas | FrameRoles.Layout;

    /// <summary>Something the lists of <paramref name="roles"/> depend on changed (all of them: the hierarchy); they are gathered again when next read.</summary>
    public void Changed(FrameRoles roles = All) => dirty |= roles;

    private List<T> Fresh<T>(List<T> list, FrameRoles role)
    {
        if ((dirty & role) != 0)
        {
            Gather();
        }

        return list;
    }

    private void Gather()
    {
        dirty = FrameRoles.None;
        update.Clear();
        lateUpdate.Clear();
        fixedUpdate.Clear();
        renderers.Clear();
        canvases.Clear();
        layouts.Clear();
        objectIndex = 0;
        Visit(runtime.Scenes.Persistent);
        Visit(runtime.Scenes.Active);
    }

    private void Visit(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i], insideCanvas: false);
        }
    }

    private void Visit(SceneObject obj, bool insideCanvas)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var index = objectIndex++;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var roles = c.Roles;
            if (roles == FrameRoles.None || !c.IsActiveAndEnabled)
            {
                continue;
            }

            if ((roles & FrameRoles.Update) != 0)
            {
                update.Add(c);
            }

            if ((roles & FrameRoles.LateUpdate) != 0)
            {
                lateUpdate.Add(c);
            }

            if ((roles & FrameRoles.FixedUpdate) != 0)
            {
                fixedUpdate.Add(c);
            }

            if ((roles & FrameRoles.Renderer) != 0)
            {
                renderers.Add((Renderer)c);
            }

            if ((roles & FrameRoles.Canvas) != 0 && !insideCanvas)
            {
                canvases.Add(((Canvas)c, index));
                insideCanvas = true;
            }

            if ((roles & FrameRoles.Layout) != 0 && insideCanvas)
            {
                layouts.Add((LayoutGroup)c);
            }
        }

        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], insideCanvas);
        }
    }
}
