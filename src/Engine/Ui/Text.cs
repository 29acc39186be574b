using MergeDrop.Engine.Rendering;

namespace MergeDrop.Engine.Ui;

/// <summary>
/// A text drawn inside its rectangle with the system font (or the built-in one), aligned at draw time. Lines break
/// at '\n' and, when <see cref="WordWrap"/>, between words that would pass the rectangle's width. Not a pointer
/// target unless asked, so labels never stop a click on what lies under them.
/// </summary>
public sealed class Text : Graphic
{
    public Text()
    {
        RaycastTarget = false;
    }

    public string Value { get; set; } = string.Empty;

    /// <summary>Height of a line in screen points.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Bold { get; set; } = true;

    public bool WordWrap { get; set; }

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in screen points; 0 for none.</summary>
    public float OutlineWidth { get; set; }
}
