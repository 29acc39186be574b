using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Tweens;

namespace MergeDrop.Engine.Ui;

/// <summary>
/// A UI picture: a <see cref="Sprite"/> fitted into the rectangle, or, without one, a rectangle with rounded corners
/// of <see cref="CornerRadius"/> screen points (half the shorter side makes a circle or pill). A fill shows only part
/// of the rounded rectangle; sprites are always drawn whole.
/// </summary>
public sealed class Image : Graphic, IFillTarget
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle; stretches it when false.</summary>
    public bool PreserveAspect { get; set; } = true;

    /// <summary>Corner radius in screen points of the sprite-less rectangle.</summary>
    public float CornerRadius { get; set; }

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline width in screen points, drawn inside the edge; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>Share of the image shown, in [0, 1].</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Direction of a radial fill as it grows.</summary>
    public bool FillClockwise { get; set; } = true;
}
