using MergeDrop.Engine.Ui;

namespace MergeDrop.Game.Ui;

/// <summary>
/// Sizes a toast to its message before it is measured: the text gets the height of its lines, and the toast the
/// height its layout group needs around it. Lines are counted at the line breaks and where the text would pass the
/// width at an average glyph width, which errs towards one line too many rather than text spilling out.
/// </summary>
public static class ToastLayout
{
    /// <summary>Average glyph width of the bold UI font, as a share of the font size.</summary>
    public const float GlyphWidth = 0.56f;
    public const float LineSpacing = 1.2f;

    /// <summary>Lays the toast out and returns its height in screen points (0 when it has no size).</summary>
    public static float Fit(RectTransform toast, Text? text)
    {
        var layout = toast.SceneObject.GetComponent<LayoutGroup>();
        if (text?.SceneObject.GetComponent<RectTransform>() is { } textRect && text.FontSize > 0f)
        {
            var width = textRect.Size.X > 0f ? textRect.Size.X : toast.Size.X;
            var lines = Lines(text.Value, text.FontSize, width);
            textRect.SizeDelta = textRect.SizeDelta with { Y = lines * text.FontSize * LineSpacing };
        }

        if (layout is not null)
        {
            toast.SizeDelta = toast.SizeDelta with { Y = layout.PreferredSize.Y };
            layout.RebuildNow();
        }

        return toast.Size.Y;
    }

    public static int Lines(string message, float fontSize, float width)
    {
        var perLine = width > 0f ? Math.Max(1, (int)(width / (fontSize * GlyphWidth))) : int.MaxValue;
        var lines = 0;
        foreach (var part in message.Split('\n'))
        {
            lines += Math.Max(1, (part.Length + perLine - 1) / perLine);
        }

        return lines;
    }
}
