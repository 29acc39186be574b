using System.Numerics;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Engine.Rendering;

/// <summary>
/// One UI graphic to draw, resolved at gather time: its rectangle in its layout space, the matrix from that space
/// to screen points, the opacity of its groups and the tint of the control it belongs to.
/// </summary>
public readonly record struct UiDrawItem(
    Graphic Graphic,
    Rect Rect,
    Matrix3x2 ToScreen,
    float Alpha,
    Color Tint,
    bool Interactable,
    bool BlocksRaycasts)
{
    /// <summary>The graphic's colour with the control tint and group opacity applied.</summary>
    public Color FinalColor
    {
        get
        {
            var c = Graphic.Color * Tint;
            return c.WithAlpha(c.A * Alpha);
        }
    }
}
