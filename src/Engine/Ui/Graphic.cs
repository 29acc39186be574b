using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Tweens;

namespace MergeDrop.Engine.Ui;

/// <summary>
/// A drawn UI element (image or text) filling its object's <see cref="RectTransform"/>. Drawn only inside a
/// <see cref="Canvas"/> tree, in hierarchy order; later elements are on top and are hit first by the pointer.
/// </summary>
public abstract class Graphic : Component, IColorTarget, ITweenOwner
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer hits this element (and so is over UI, and reaches a button or slider above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The button or slider whose state tints this element.</summary>
    internal Selectable? TintSource { get; set; }

    protected internal override void Awake()
    {
        // A control added before its graphic picks the graphic up here.
        if (SceneObject.GetComponent<Selectable>() is { TargetGraphic: null } control)
        {
            control.TargetGraphic = this;
        }
    }
}
