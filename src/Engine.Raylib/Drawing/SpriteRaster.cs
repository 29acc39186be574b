using System.Numerics;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Engine.Raylib.Drawing;

/// <summary>
/// A sprite drawn into RGBA bytes on the processor, with the same tessellation as the window (so the same edges),
/// for pictures wanted before or without a window: the window's icon and the icon files of a package.
/// </summary>
public static class SpriteRaster
{
    /// <summary>The sprite fitted into a transparent square of <paramref name="size"/> pixels, row by row from the top, 4 bytes a pixel.</summary>
    public static byte[] Rgba(Sprite sprite, int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var triangles = new TriangleBuffer();
        new SpriteDrawer(new Tessellator(triangles)).Draw(sprite, Fit(sprite.Bounds, size), Color.White, cached: false);

        var pixels = new Vector4[size * size];
        var positions = triangles.Positions;
        var colors = triangles.Colors;
        for (var i = 0; i + 2 < positions.Length; i += 3)
        {
            Fill(pixels, size, positions.Slice(i, 3), colors.Slice(i, 3));
        }

        var bytes = new byte[size * size * 4];
        for (var p = 0; p < pixels.Length; p++)
        {
            var c = pixels[p];
            var a = c.W;

            // Kept premultiplied while blending; the file wants straight alpha.
            var rgb = a > 0f ? new Vector3(c.X, c.Y, c.Z) / a : Vector3.Zero;
            bytes[(p * 4) + 0] = Byte(rgb.X);
            bytes[(p * 4) + 1] = Byte(rgb.Y);
            bytes[(p * 4) + 2] = Byte(rgb.Z);
            bytes[(p * 4) + 3] = Byte(a);
        }

        return bytes;
    }

    /// <summary>Sprite units to pixels: the larger side of the bounds fills the square but for the soft rim, centred, y up.</summary>
    private static Matrix3x2 Fit(Rect bounds, int size)
    {
        var scale = (size - (2f * Tessellator.Fringe)) / MathF.Max(bounds.Width, bounds.Height);
        return Matrix3x2.CreateTranslation(-bounds.Center) * Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(size / 2f, size / 2f);
    }

    /// <summary>One triangle over the pixels, its vertex colours interpolated and blended over what is there.</summary>
    private static void Fill(Vector4[] pixels, int size, ReadOnlySpan<Vector2> v, ReadOnlySpan<uint> c)
    {
        var (a, b, d) = (v[0], v[1], v[2]);
        var (ca, cb, cd) = (Premultiplied(c[0]), Premultiplied(c[1]), Premultiplied(c[2]));
        var area = Edge(a, b, d);
        if (MathF.Abs(area) < 1e-9f)
        {
            return;
        }

        // One winding for all, so the inside of every edge is on the same side.
        if (area < 0f)
        {
            (b, d) = (d, b);
            (cb, cd) = (cd, cb);
            area = -area;
        }
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, d.X))));
        var x1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, d.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, d.Y))));
        var y1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, d.Y))));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var wa = Edge(b, d, p);
                var wb = Edge(d, a, p);
                var wd = Edge(a, b, p);

                // A pixel on an edge two triangles share belongs to one of them only (its top or left edge).
                if (!Inside(wa, b, d) || !Inside(wb, d, a) || !Inside(wd, a, b))
                {
                    continue;
                }

                var src = ((ca * wa) + (cb * wb) + (cd * wd)) / area;
                ref var dst = ref pixels[(y * size) + x];
                dst = src + (dst * (1f - src.W));
            }
        }
    }

    private static bool Inside(float w, Vector2 from, Vector2 to) =>
        w > 0f || (w == 0f && ((from.Y == to.Y && to.X < from.X) || to.Y < from.Y));

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));

    private static Vector4 Premultiplied(uint packed)
    {
        var a = ((packed >> 24) & 0xFF) / 255f;
        return new Vector4((packed & 0xFF) / 255f * a, ((packed >> 8) & 0xFF) / 255f * a, ((packed >> 16) & 0xFF) / 255f * a, a);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
