using System.Numerics;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Engine.Ui;

/// <summary>
/// A UI control the pointer drives (buttons, sliders). It reacts when the topmost pointer target under the pointer
/// is its <see cref="TargetGraphic"/> or any graphic below its object, and tints the target graphic by its state.
/// </summary>
public abstract class Selectable : Component
{
    private Graphic? targetGraphic;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the state; the first graphic on this object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic is not null && targetGraphic.TintSource == this)
            {
                targetGraphic.TintSource = null;
            }

            targetGraphic = value;
            if (value is not null)
            {
                value.TintSource = this;
            }
        }
    }

    public Color NormalTint { get; set; } = Color.White;

    public Color HoverTint { get; set; } = new(0.95f, 0.95f, 0.95f);

    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);

    public Color DisabledTint { get; set; } = new(0.75f, 0.75f, 0.75f, 0.6f);

    /// <summary>The pointer went down on this control and has not been released.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The pointer is over this control.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The tint for the current state; <paramref name="groupsAllow"/> is false inside a non-interactable opacity group.</summary>
    internal Color TintFor(bool groupsAllow)
    {
        if (!Interactable || !groupsAllow)
        {
            return DisabledTint;
        }

        if (IsPressed && IsHovered)
        {
            return PressedTint;
        }

        return IsHovered ? HoverTint : NormalTint;
    }

    protected internal override void Awake()
    {
        if (TargetGraphic is null && SceneObject.GetComponent<Graphic>() is { } own)
        {
            TargetGraphic = own;
        }
    }

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
    }

    /// <summary>The pointer went down over this control; <paramref name="screenPoint"/> in screen points.</summary>
    internal virtual void PointerDown(Vector2 screenPoint)
    {
    }

    /// <summary>Each later frame while the pointer is held.</summary>
    internal virtual void PointerDrag(Vector2 screenPoint)
    {
    }

    /// <summary>The pointer was released; <paramref name="over"/> when it is still over this control.</summary>
    internal virtual void PointerUp(bool over)
    {
    }
}
