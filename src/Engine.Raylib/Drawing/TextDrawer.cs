using System.Numerics;
using System.Text;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using Raylib_cs;

namespace MergeDrop.Engine.Raylib.Drawing;

/// <summary>
/// Draws UI texts with raylib's font renderer: lines broken at '\n' and, when asked, between words; each line
/// measured and aligned inside the rectangle, then turned and scaled with it. An outlined line is drawn once into
/// the atlas (its outline is a dozen copies of the text) and from then on comes as one quad.
/// </summary>
internal sealed unsafe class TextDrawer
{
    // Line pitch as a multiple of the font size.
    private const float LineHeight = 1.2f;

    // Copies of the text around the outline; more of them for wide outlines so the corners stay round.
    private static readonly Vector2[] OutlineDirections = Directions(16);

    private readonly List<(int Start, int Length)> lines = new(16);
    private readonly Vector2[] corners = new Vector2[4];
    private readonly Vector2[] uvs = new Vector2[4];
    private byte[] utf8 = new byte[256];
    private FontSet? fontsSeen;

    /// <summary>Where outlined lines are kept drawn, with the batch that draws their quads; none: drawn every frame.</summary>
    public (SpriteAtlas Atlas, GpuBatch Gpu)? Cache { get; set; }

    /// <summary>Draws a line asked for by <see cref="Draw"/> into the atlas (called while the atlas is filled).</summary>
    public void DrawLine(SpriteAtlas.TextLine line, SpriteAtlas.Region region, float pad)
    {
        if (fontsSeen is not { } fonts)
        {
            return;
        }

        var font = line.Bold ? fonts.Bold : fonts.Regular;
        var pixels = SpriteAtlas.StepScale(line.Step);
        var spacing = FontSet.IsBuiltIn(font) ? pixels / 10f : 0f;
        var outlinePixels = line.OutlineSixtyFourths / 64f * pixels;
        var at = new Vector2(region.X + pad, region.Y + pad);
        var bytes = Encode(line.Value.AsSpan(line.Start, line.Length));
        fixed (byte* p = bytes)
        {
            DrawOutlined(font, p, at, 0f, pixels, spacing, outlinePixels, Unpack(line.Outline), Unpack(line.Fill));
        }
    }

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

        fontsSeen = fonts;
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
                    if (Cache is var (atlas, gpu) && FromAtlas(atlas, gpu, text, item, start, length, width * scale, fontPixels, outlinePixels, at, rotation))
                    {
                        continue;
                    }

                    // An earlier line may have left the atlas's blending on.
                    PlainColour();
                    DrawOutlined(font, p, at, rotation, fontPixels, spacing, outlinePixels, outlineColor, fill);
                }
                else
                {
                    PlainColour();
                    Raylib_cs.Raylib.DrawTextPro(font, (sbyte*)p, at, Vector2.Zero, rotation, fontPixels, spacing, fill);
                }
            }
        }
    }

    private static void DrawOutlined(Font font, byte* p, Vector2 at, float rotation, float fontPixels, float spacing, float outlinePixels, Raylib_cs.Color outline, Raylib_cs.Color fill)
    {
        var step = outlinePixels > 3f ? 1 : 2;
        for (var k = 0; k < OutlineDirections.Length; k += step)
        {
            var d = OutlineDirections[k];
            Raylib_cs.Raylib.DrawTextPro(font, (sbyte*)p, at + (d * outlinePixels), Vector2.Zero, rotation, fontPixels, spacing, outline);
        }

        Raylib_cs.Raylib.DrawTextPro(font, (sbyte*)p, at, Vector2.Zero, rotation, fontPixels, spacing, fill);
    }

    private void PlainColour()
    {
        if (Cache is var (_, gpu))
        {
            gpu.Flush();
        }
    }

    private static Raylib_cs.Color Unpack(uint c) => new((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));

    /// <summary>The line as a quad of the atlas, at full opacity there and faded by the quad; false when not there yet.</summary>
    private bool FromAtlas(SpriteAtlas atlas, GpuBatch gpu, Text text, in UiDrawItem item, int start, int length, float widthPixels, float fontPixels, float outlinePixels, Vector2 at, float rotation)
    {
        var step = SpriteAtlas.StepOf(fontPixels);
        var stepPixels = SpriteAtlas.StepScale(step);
        var sixtyFourths = (int)MathF.Round(outlinePixels / fontPixels * 64f);
        var fill = item.Graphic.Color * item.Tint;
        var line = new SpriteAtlas.TextLine(text.Value, start, length, text.Bold, step, sixtyFourths, PackedColor.Pack(fill), PackedColor.Pack(text.OutlineColor));
        var toStep = stepPixels / fontPixels;
        var pad = (sixtyFourths / 64f * stepPixels) + 2f;
        if (!atlas.TryGet(line, new Vector2(widthPixels * toStep, stepPixels), pad, out var region))
        {
            return false;
        }

        // The region's corners around the line's top left, shrunk from the step's size and turned with the text.
        var k = 1f / toStep;
        var (sin, cos) = MathF.SinCos(rotation * (MathF.PI / 180f));
        ReadOnlySpan<Vector2> box =
        [
            new(-pad, -pad),
            new(region.Width - pad, -pad),
            new(region.Width - pad, region.Height - pad),
            new(-pad, region.Height - pad),
        ];
        for (var i = 0; i < 4; i++)
        {
            var v = box[i] * k;
            corners[i] = at + new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
        }

        // Render textures are stored bottom-up.
        const float Size = SpriteAtlas.Size;
        float u0 = region.X / Size, u1 = (region.X + region.Width) / Size;
        float v0 = 1f - (region.Y / Size), v1 = 1f - ((region.Y + region.Height) / Size);
        uvs[0] = new Vector2(u0, v0);
        uvs[1] = new Vector2(u1, v0);
        uvs[2] = new Vector2(u1, v1);
        uvs[3] = new Vector2(u0, v1);
        gpu.Quad(atlas.TextureId, corners, uvs, Rendering.Color.White.WithAlpha(item.Alpha));
        return true;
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
