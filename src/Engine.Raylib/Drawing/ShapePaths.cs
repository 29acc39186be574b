using System.Numerics;

namespace MergeDrop.Engine.Raylib.Drawing;

/// <summary>Outlines of primitives as point paths, counter-clockwise in a y-up space, appended to a buffer.</summary>
internal static class ShapePaths
{
    /// <summary>Segments for a curve of <paramref name="pixelRadius"/> on screen over <paramref name="sweepDegrees"/>: enough to look round, few for small ones.</summary>
    public static int Segments(float pixelRadius, float sweepDegrees)
    {
        var full = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(pixelRadius, 0f)) * 4f), 12, 160);
        return Math.Max(2, (int)MathF.Ceiling(full * MathF.Abs(sweepDegrees) / 360f));
    }

    /// <summary>An ellipse with radii (<paramref name="rx"/>, <paramref name="ry"/>) turned by <paramref name="rotation"/> radians; the closing point is not repeated.</summary>
    public static void Ellipse(PointBuffer into, Vector2 center, float rx, float ry, float rotation, int segments)
    {
        var (sin, cos) = MathF.SinCos(rotation);
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var local = new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
            into.Add(center + new Vector2((local.X * cos) - (local.Y * sin), (local.X * sin) + (local.Y * cos)));
        }
    }

    /// <summary>An arc from <paramref name="start"/> over <paramref name="sweep"/> radians, both end points included.</summary>
    public static void Arc(PointBuffer into, Vector2 center, float radius, float start, float sweep, int segments)
    {
        for (var i = 0; i <= segments; i++)
        {
            var a = start + (sweep * i / segments);
            into.Add(center + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius));
        }
    }

    /// <summary>A rectangle of full <paramref name="size"/> with rounded corners, turned by <paramref name="rotation"/> radians.</summary>
    public static void RoundedRect(PointBuffer into, Vector2 center, Vector2 size, float radius, float rotation, int cornerSegments)
    {
        var from = into.Count;
        var half = size / 2f;
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        if (radius <= 0f)
        {
            into.Add(new Vector2(half.X, -half.Y));
            into.Add(new Vector2(half.X, half.Y));
            into.Add(new Vector2(-half.X, half.Y));
            into.Add(new Vector2(-half.X, -half.Y));
        }
        else
        {
            var inner = half - new Vector2(radius);
            Arc(into, new Vector2(inner.X, -inner.Y), radius, -MathF.PI / 2f, MathF.PI / 2f, cornerSegments);
            Arc(into, new Vector2(inner.X, inner.Y), radius, 0f, MathF.PI / 2f, cornerSegments);
            Arc(into, new Vector2(-inner.X, inner.Y), radius, MathF.PI / 2f, MathF.PI / 2f, cornerSegments);
            Arc(into, new Vector2(-inner.X, -inner.Y), radius, MathF.PI, MathF.PI / 2f, cornerSegments);
        }

        into.Transform(Matrix3x2.CreateRotation(rotation) * Matrix3x2.CreateTranslation(center), from);
    }

    /// <summary>A stadium around the segment <paramref name="a"/>-<paramref name="b"/>.</summary>
    public static void Capsule(PointBuffer into, Vector2 a, Vector2 b, float halfWidth, int capSegments)
    {
        var along = b - a;
        var angle = along.LengthSquared() > 1e-12f ? MathF.Atan2(along.Y, along.X) : 0f;
        Arc(into, b, halfWidth, angle - (MathF.PI / 2f), MathF.PI, capSegments);
        Arc(into, a, halfWidth, angle + (MathF.PI / 2f), MathF.PI, capSegments);
    }
}
