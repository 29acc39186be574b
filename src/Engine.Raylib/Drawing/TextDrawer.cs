using System.Numerics;
using System.Text;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using Raylib_cs;

namespace MergeDrop.Engine.Raylib.Drawing;

/// <summary>
/// Draws UI texts with raylib's font renderer: lines broken at '\n' and, when asked, between words; each line
/// measured and aligned inside the rectangle, then turned and scaled with it.
/// </summary>
internal sealed unsafe class TextDrawer
{
    // Line pitch as a multiple of the font size.
    private const float LineHeight = 1.2f;

    // Copies of the text around the outline; more of them for wide outlines so the corners stay round.
    private static readonly Vector2[] OutlineDirections = Directions(16);

    private readonly List<(int Start, int Length)> lines = new(16);
    private byte[] utf8 = new byte[256];

    public void Draw(FontSet fonts, Text text, in UiDrawItem item, Matrix3x2 toTarget)
    {
        var value = text.Value;
        var scale = SpriteDrawer.PixelScale(toTarget);
        var fontPixels = text.FontSize * scale;
        var color = item.FinalColor;
        if (string.IsNullOrEmpty(value) || fontPixels < 1f || color.A <= 0f)
        {
            return;
        }

        var font = text.Bold ? fonts.Bold : fonts.Regular;
        var spacing = FontSet.IsBuiltIn(font) ? fontPixels / 10f : 0f;
        var rect = item.Rect;
        BreakLines(font, value, fontPixels, spacing, text.WordWrap ? rect.Width * scale : float.MaxValue);

        var pitch = text.FontSize * LineHeight;
        var align = text.Alignment.ToFraction();
        var blockHeight = lines.Count * pitch;
        var top = rect.Y + rect.Height - ((rect.Height - blockHeight) * (1f - align.Y));
        var rotation = MathF.Atan2(toTarget.M12, toTarget.M11) * (180f / MathF.PI);
        var fill = PackedColor.ToRaylib(color);
        var outline = text.OutlineColor;
        var outlineColor = PackedColor.ToRaylib(outline.WithAlpha(outline.A * item.Alpha));
        var outlinePixels = text.OutlineWidth * scale;

        for (var i = 0; i < lines.Count; i++)
        {
            var (start, length) = lines[i];
            var bytes = Encode(value.AsSpan(start, length));
            fixed (byte* p = bytes)
            {
                var width = Raylib_cs.Raylib.MeasureTextEx(font, (sbyte*)p, fontPixels, spacing).X / scale;
                var x = rect.X + ((rect.Width - width) * align.X);
                var y = top - (i * pitch) - ((pitch - text.FontSize) / 2f);
                var at = Vector2.Transform(new Vector2(x, y), toTarget);
                if (outlinePixels > 0f && outline.A > 0f)
                {
                    var step = outlinePixels > 3f ? 1 : 2;
                    for (var k = 0; k < OutlineDirections.Length; k += step)
                    {
                        var d = OutlineDirections[k];
                        Raylib_cs.Raylib.DrawTextPro(font, (sbyte*)p, at + (d * outlinePixels), Vector2.Zero, rotation, fontPixels, spacing, outlineColor);
                    }
                }

                Raylib_cs.Raylib.DrawTextPro(font, (sbyte*)p, at, Vector2.Zero, rotation, fontPixels, spacing, fill);
            }
        }
    }

    private static Vector2[] Directions(int count)
    {
        var result = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var a = i * MathF.Tau / count;
            result[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }

        return result;
    }

    private void BreakLines(Font font, string value, float fontPixels, float spacing, float maxWidth)
    {
        lines.Clear();
        var start = 0;
        for (var i = 0; i <= value.Length; i++)
        {
            if (i < value.Length && value[i] != '\n')
            {
                continue;
            }

            if (maxWidth == float.MaxValue)
            {
                lines.Add((start, i - start));
            }
            else
            {
                Wrap(font, value, start, i, fontPixels, spacing, maxWidth);
            }

            start = i + 1;
        }
    }

    /// <summary>Greedy word wrap of value[start..end); a word longer than the width gets a line of its own.</summary>
    private void Wrap(Font font, string value, int start, int end, float fontPixels, float spacing, float maxWidth)
    {
        var lineStart = start;
        var lastBreak = -1;
        for (var i = start; i <= end; i++)
        {
            if (i < end && value[i] != ' ')
            {
                continue;
            }

            if (lastBreak > lineStart && Measure(font, value.AsSpan(lineStart, i - lineStart), fontPixels, spacing) > maxWidth)
            {
                lines.Add((lineStart, lastBreak - lineStart));
                lineStart = lastBreak + 1;
            }

            lastBreak = i;
        }

        lines.Add((lineStart, end - lineStart));
    }

    private float Measure(Font font, ReadOnlySpan<char> chars, float fontPixels, float spacing)
    {
        var bytes = Encode(chars);
        fixed (byte* p = bytes)
        {
            return Raylib_cs.Raylib.MeasureTextEx(font, (sbyte*)p, fontPixels, spacing).X;
        }
    }

    /// <summary>The characters as zero-terminated UTF-8 in a reused buffer.</summary>
    private byte[] Encode(ReadOnlySpan<char> chars)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(chars.Length) + 1;
        if (utf8.Length < needed)
        {
            utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        }

        var written = Encoding.UTF8.GetBytes(chars, utf8);
        utf8[written] = 0;
        return utf8;
    }
}
