using System.Numerics;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Engine.Ui;

/// <summary>
/// The pointer's side of the UI: the topmost graphic under it that takes the pointer decides whether the pointer is
/// over UI and which control it reaches. A control pressed keeps the pointer until release, and a button clicks
/// only when the release is over the control that was pressed.
/// </summary>
internal sealed class UiPointer
{
    private Selectable? pressed;

    public Selectable? Hovered { get; private set; }

    /// <summary>
    /// One frame of the pointer. Without <paramref name="look"/> (a frame with no press or release, on a host that drew
    /// nothing) the UI is not hit-tested: what is over UI and hovered stays as last found, and only a held control is
    /// dragged or let go.
    /// </summary>
    public void Run(Runtime runtime, ReadOnlySpan<UiDrawItem> items, bool look)
    {
        var input = runtime.Input;
        var position = input.PointerPosition;
        Selectable? hit = null;
        var reachable = false;
        if (look)
        {
            hit = HitTest(items, position, out var overUi, out reachable);
            input.PointerOverUi = overUi;
        }

        if (pressed is not null && !pressed.IsActiveAndEnabled)
        {
            pressed.IsPressed = false;
            pressed = null;
        }

        // A control that stopped taking the pointer while held (its group turned off) does not click.
        var over = reachable ? hit : null;
        if (look)
        {
            SetHovered(over);
        }

        // A release of an earlier press comes first; a press and release inside one frame is a whole tap.
        if (input.PointerReleased && pressed is not null && input.PointerHeld)
        {
            Release(runtime, over);
        }

        if (input.PointerPressed && reachable && hit is not null)
        {
            pressed = hit;
            hit.IsPressed = true;
            Dispatch(runtime, hit, Call.Down, position, false);
        }
        else if (input.PointerHeld && pressed is not null && !input.PointerPressed)
        {
            Dispatch(runtime, pressed, Call.Drag, position, false);
        }

        if (input.PointerReleased && pressed is not null && !input.PointerHeld)
        {
            Release(runtime, over);
        }
    }

    private static Selectable? HitTest(ReadOnlySpan<UiDrawItem> items, Vector2 point, out bool overUi, out bool reachable)
    {
        for (var i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var item = ref items[i];
            if (!item.Graphic.RaycastTarget || !item.BlocksRaycasts)
            {
                continue;
            }

            if (!Matrix3x2.Invert(item.ToScreen, out var inverse) || !item.Rect.Contains(Vector2.Transform(point, inverse)))
            {
                continue;
            }

            overUi = true;
            var control = item.Graphic.SceneObject.GetComponentInParent<Selectable>();
            reachable = control is { IsActiveAndEnabled: true, Interactable: true } && item.Interactable;
            return control;
        }

        overUi = false;
        reachable = false;
        return null;
    }

    private void SetHovered(Selectable? now)
    {
        if (Hovered == now)
        {
            return;
        }

        if (Hovered is not null)
        {
            Hovered.IsHovered = false;
        }

        Hovered = now;
        if (now is not null)
        {
            now.IsHovered = true;
        }
    }

    private void Release(Runtime runtime, Selectable? hit)
    {
        var target = pressed!;
        pressed = null;
        target.IsPressed = false;
        Dispatch(runtime, target, Call.Up, default, hit == target);
    }

    private static void Dispatch(Runtime runtime, Selectable target, Call call, Vector2 position, bool over)
    {
        try
        {
            switch (call)
            {
                case Call.Down:
                    target.PointerDown(position);
                    break;
                case Call.Drag:
                    target.PointerDrag(position);
                    break;
                default:
                    target.PointerUp(over);
                    break;
            }
        }
        catch (Exception e)
        {
            runtime.Log.Error($"{target.GetType().Name}.Pointer{call} on '{target.SceneObject.Name}' failed", e);
        }
    }

    private enum Call
    {
        Down,
        Drag,
        Up,
    }
}
