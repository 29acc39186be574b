using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Ui;

namespace Tavik;

/// <summary>
/// Scrolls a column taller than its view by dragging anywhere on the panel, as a finger would, or with the mouse wheel:
/// the content follows the pointer up and down (a wheel notch moves it <see cref="WheelStep"/>) and stops at its top and
/// bottom.
/// </summary>
public sealed class PanelDragScroll : Component
{
    private float dragStartY;
    private float offsetAtStart;
    private float offset;

    /// <summary>The column that moves; its anchored position at no scroll is <see cref="top"/>.</summary>
    public RectTransform? content;

    public Vector2 top;

    /// <summary>Height of the visible part of the column, in screen points.</summary>
    public float viewHeight;

    /// <summary>Height of the whole column, set whenever it is laid out.</summary>
    public float ContentHeight { get; set; }

    /// <summary>Back to the top, as when the panel opens.</summary>
    public void ScrollToTop() => Apply(0f);

    /// <summary>Screen points a wheel notch scrolls.</summary>
    public const float WheelStep = 120f;

    protected override void Update()
    {
        var input = Runtime.Input;

        // A notch away from the player scrolls up, back towards the top.
        if (input.WheelDelta != 0f && !input.PointerHeld)
        {
            Apply(offset - (input.WheelDelta * WheelStep));
        }

        if (input.PointerPressed)
        {
            dragStartY = input.PointerPosition.Y;
            offsetAtStart = offset;
        }
        else if (input.PointerHeld)
        {
            // Screen y grows upwards, and a column dragged up shows what lies below.
            Apply(offsetAtStart + (input.PointerPosition.Y - dragStartY));
        }
    }

    private void Apply(float wanted)
    {
        offset = Math.Clamp(wanted, 0f, MathF.Max(0f, ContentHeight - viewHeight));
        if (content is not null)
        {
            content.AnchoredPosition = top + new Vector2(0f, offset);
        }
    }
}
