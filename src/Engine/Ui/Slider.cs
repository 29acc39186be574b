/*
 * Turns a press or drag into a number within a range and shows it by moving the anchors of two
 * optional rectangles. Pointer input is mapped to a fraction, scaled to the range and passed
 * through the same private setter as values assigned in code. That setter clamps, stores, redraws
 * and only then notifies, so a handler already sees the new value and anchors.
 */
using System.Numerics;

namespace MergeDrop.Engine.Ui;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill and a handle, set by pressing
/// and dragging across the slider's rectangle. The fill's anchors span from the start to the value; the handle's
/// anchors sit at the value.
/// </summary>
public sealed class Slider : Selectable
{
    private float minValue;
    private float maxValue = 1f;
    private float value;

    /// <summary>Raised with the new value whenever it changes through <see cref="Value"/> or the pointer.</summary>
    public event Action<float>? OnValueChanged;

    /// <summary>
    /// Assigning this moves nothing by itself; its anchors are written in Awake and whenever a
    /// value or bound is set.
    /// </summary>
    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; }

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            // Re-clamps the stored value to the new range, which can raise OnValueChanged.
            Value = this.value;
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Value = this.value;
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction in [0, 1] of the range.</summary>
    public float NormalizedValue
    {
        // An empty range reads as 0, avoiding a division of zero by zero.
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + ((maxValue - minValue) * Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    internal override void PointerDown(Vector2 screenPoint) => SetFromPointer(screenPoint);

    internal override void PointerDrag(Vector2 screenPoint) => SetFromPointer(screenPoint);

    private void SetFromPointer(Vector2 screenPoint)
    {
        if (SceneObject.GetComponent<RectTransform>() is not { } rt)
        {
            return;
        }

        // The inverse matrix undoes scale and rotation, so the fraction is measured along the
        // slider's own axes.
        var rect = rt.Resolve(out var toScreen);
        if (!Matrix3x2.Invert(toScreen, out var inverse) || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var local = Vector2.Transform(screenPoint, inverse) - rect.Min;
        var t = Direction switch
        {
            SliderDirection.LeftToRight => local.X / rect.Width,
            SliderDirection.RightToLeft => 1f - (local.X / rect.Width),
            SliderDirection.BottomToTop => local.Y / rect.Height,
            _ => 1f - (local.Y / rect.Height),
        };
        // Dragging past an end gives t outside 0 to 1, which the setter clamps. At 150 of width
        // 200, left to right, t is 0.75, or 7.5 in a range of 0 to 10.
        NormalizedValue = t;
    }

    private void Set(float newValue, bool notify)
    {
        // Bounds are set one at a time and may cross for a moment, and Math.Clamp throws when min
        // exceeds max. With the defaults, MinValue = 5 clamps 0 to between 1 and 5, giving 1.
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        var clamped = Math.Clamp(newValue, lo, hi);
        var changed = clamped != value;
        value = clamped;
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged?.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        // At t = 0.75, right to left, the fill spans x from 0.25 to 1 and the handle sits at 0.25.
        var (from, to, at) = Direction switch
        {
            SliderDirection.LeftToRight => (Vector2.Zero, new Vector2(t, 1f), new Vector2(t, 0.5f)),
            SliderDirection.RightToLeft => (new Vector2(1f - t, 0f), Vector2.One, new Vector2(1f - t, 0.5f)),
            SliderDirection.BottomToTop => (Vector2.Zero, new Vector2(1f, t), new Vector2(0.5f, t)),
            _ => (new Vector2(0f, 1f - t), Vector2.One, new Vector2(0.5f, 1f - t)),
        };

        if (FillRect is not null)
        {
            FillRect.AnchorMin = from;
            FillRect.AnchorMax = to;
        }

        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = at;
            HandleRect.AnchorMax = at;
        }
    }
}
