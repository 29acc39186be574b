using System.Numerics;

namespace MergeDrop.Engine.Raylib.Drawing;

/// <summary>
/// Turns paths in target pixels into triangles. Every edge gets a thin fringe that fades to transparent, which
/// smooths the edges without multisampling (render textures have none).
/// </summary>
internal sealed class Tessellator
{
    /// <summary>Width of the fading fringe in target pixels.</summary>
    public const float Fringe = 1.25f;

    // A miter longer than this many half-widths is cut, so sharp star tips do not spike.
    private const float MaxMiter = 3f;

    private Vector2[] miters = new Vector2[256];

    public Tessellator(TriangleBuffer output)
    {
        Output = output;
    }

    public TriangleBuffer Output { get; }

    /// <summary>Fills a closed path that every point of which is visible from <paramref name="center"/>.</summary>
    public void Fill(ReadOnlySpan<Vector2> path, Vector2 center, uint color)
    {
        var n = path.Length;
        if (n < 3 || !PackedColor.IsVisible(color))
        {
            return;
        }

        for (var i = 0; i < n; i++)
        {
            Output.Add(center, color, path[i], color, path[(i + 1) % n], color);
        }

        var outward = SignedArea(path) >= 0f ? 1f : -1f;
        ComputeMiters(path, closed: true, outward);
        var clear = PackedColor.Transparent(color);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Output.AddQuad(path[i], color, path[j], color, path[j] + (miters[j] * Fringe), clear, path[i] + (miters[i] * Fringe), clear);
        }
    }

    /// <summary>A line of <paramref name="width"/> pixels centred on the path, with fringes on both sides.</summary>
    public void Stroke(ReadOnlySpan<Vector2> path, bool closed, float width, uint color)
    {
        var n = path.Length;
        if (n < 2 || width <= 0f || !PackedColor.IsVisible(color))
        {
            return;
        }

        ComputeMiters(path, closed, 1f);
        var clear = PackedColor.Transparent(color);

        // Hairlines keep their coverage by fading instead of thinning below a pixel.
        var half = MathF.Max(width, 1f) / 2f;
        if (width < 1f)
        {
            color = (color & 0x00FFFFFFu) | ((uint)((color >> 24) * width) << 24);
        }

        var segments = closed ? n : n - 1;
        for (var i = 0; i < segments; i++)
        {
            var j = (i + 1) % n;
            var oi = miters[i] * half;
            var oj = miters[j] * half;
            var fi = miters[i] * (half + Fringe);
            var fj = miters[j] * (half + Fringe);
            Output.AddQuad(path[i] + oi, color, path[j] + oj, color, path[j] - oj, color, path[i] - oi, color);
            Output.AddQuad(path[i] + oi, color, path[i] + fi, clear, path[j] + fj, clear, path[j] + oj, color);
            Output.AddQuad(path[i] - oi, color, path[j] - oj, color, path[j] - fj, clear, path[i] - fi, clear);
        }
    }

    /// <summary>The band between two paths of equal length (a ring or an arc), with fringes on both edges.</summary>
    public void Strip(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, bool closed, uint color)
    {
        var n = Math.Min(outer.Length, inner.Length);
        if (n < 2 || !PackedColor.IsVisible(color))
        {
            return;
        }

        var clear = PackedColor.Transparent(color);
        var segments = closed ? n : n - 1;
        for (var i = 0; i < segments; i++)
        {
            var j = (i + 1) % n;
            Output.AddQuad(outer[i], color, outer[j], color, inner[j], color, inner[i], color);
            var di = Direction(inner[i], outer[i]) * Fringe;
            var dj = Direction(inner[j], outer[j]) * Fringe;
            Output.AddQuad(outer[i], color, outer[i] + di, clear, outer[j] + dj, clear, outer[j], color);
            Output.AddQuad(inner[i], color, inner[j], color, inner[j] - dj, clear, inner[i] - di, clear);
        }
    }

    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        var length = d.Length();
        return length > 1e-6f ? d / length : Vector2.Zero;
    }

    private static float SignedArea(ReadOnlySpan<Vector2> path)
    {
        var sum = 0f;
        for (var i = 0; i < path.Length; i++)
        {
            var a = path[i];
            var b = path[(i + 1) % path.Length];
            sum += (a.X * b.Y) - (b.X * a.Y);
        }

        return sum / 2f;
    }

    /// <summary>Per vertex, the offset direction of a unit-wide parallel edge; <paramref name="side"/> picks which side.</summary>
    private void ComputeMiters(ReadOnlySpan<Vector2> path, bool closed, float side)
    {
        var n = path.Length;
        if (miters.Length < n)
        {
            Array.Resize(ref miters, Math.Max(n, miters.Length * 2));
        }

        var fallback = Vector2.UnitY;
        for (var i = 0; i < n; i++)
        {
            var hasPrev = closed || i > 0;
            var hasNext = closed || i < n - 1;
            var prev = hasPrev ? EdgeNormal(path[(i - 1 + n) % n], path[i], side) : null;
            var next = hasNext ? EdgeNormal(path[i], path[(i + 1) % n], side) : null;
            var a = prev ?? next ?? fallback;
            var b = next ?? a;
            var sum = a + b;
            var length = sum.Length();
            if (length < 1e-6f)
            {
                miters[i] = b;
                continue;
            }

            var m = sum / length;
            var cos = MathF.Max(Vector2.Dot(m, b), 1f / MaxMiter);
            miters[i] = m / cos;
            fallback = b;
        }
    }

    private static Vector2? EdgeNormal(Vector2 a, Vector2 b, float side)
    {
        var e = b - a;
        var length = e.Length();
        return length > 1e-6f ? new Vector2(e.Y, -e.X) * (side / length) : null;
    }
}
