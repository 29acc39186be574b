using System.Numerics;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Engine.Raylib.Drawing;

/// <summary>Tessellates line renderers, cutting dashed ones into dashes along their length.</summary>
internal sealed class LineDrawer
{
    // Below this period in pixels dashes would blur into a solid line anyway.
    private const float MinDashPeriodPixels = 2f;

    private readonly Tessellator tess;
    private readonly PointBuffer points = new();
    private readonly PointBuffer piece = new();
    private readonly PointBuffer cap = new();

    public LineDrawer(Tessellator tess)
    {
        this.tess = tess;
    }

    public void Draw(LineRenderer line, Matrix3x2 worldToTarget, float pixelsPerUnit)
    {
        if (line.PositionCount < 2)
        {
            return;
        }

        points.Clear();
        for (var i = 0; i < line.PositionCount; i++)
        {
            points.Add(Vector2.Transform(line.GetWorldPoint(i), worldToTarget));
        }

        var color = PackedColor.Pack(line.Color);
        var width = line.Width * pixelsPerUnit;
        var period = (line.DashLength + line.GapLength) * pixelsPerUnit;
        if (!line.IsDashed || period < MinDashPeriodPixels)
        {
            tess.Stroke(points.Span, closed: false, width, color);
            Caps(line.RoundCaps, points.Span, width, color);
            return;
        }

        var dash = line.DashLength * pixelsPerUnit;
        var offset = line.DashOffset * pixelsPerUnit;
        var walked = 0f;
        var span = points.Span;
        for (var k = 0; k + 1 < span.Length; k++)
        {
            var a = span[k];
            var b = span[k + 1];
            var length = Vector2.Distance(a, b);
            if (length < 1e-4f)
            {
                continue;
            }

            var first = MathF.Floor((walked - offset) / period);
            for (var n = first; (n * period) + offset < walked + length; n++)
            {
                var from = MathF.Max(walked, (n * period) + offset);
                var to = MathF.Min(walked + length, (n * period) + offset + dash);
                if (to > from)
                {
                    var p = Vector2.Lerp(a, b, (from - walked) / length);
                    var q = Vector2.Lerp(a, b, (to - walked) / length);
                    Dash(line.RoundCaps, p, q, width, color);
                }
            }

            walked += length;
        }
    }

    private void Dash(bool round, Vector2 a, Vector2 b, float width, uint color)
    {
        piece.Clear();
        if (round)
        {
            // One outline per dash, so a see-through dash is not darker where its ends would overlap it.
            ShapePaths.Capsule(piece, a, b, width / 2f, ShapePaths.Segments(width / 2f, 180f));
            tess.Fill(piece.Span, (a + b) / 2f, color);
            return;
        }

        piece.Add(a);
        piece.Add(b);
        tess.Stroke(piece.Span, closed: false, width, color);
    }

    /// <summary>Half discs beyond both ends of a solid line.</summary>
    private void Caps(bool round, ReadOnlySpan<Vector2> span, float width, uint color)
    {
        if (!round)
        {
            return;
        }

        Cap(span[0], span[0] - span[1], width / 2f, color);
        Cap(span[^1], span[^1] - span[^2], width / 2f, color);
    }

    private void Cap(Vector2 at, Vector2 outward, float radius, uint color)
    {
        if (outward.LengthSquared() < 1e-12f)
        {
            return;
        }

        var angle = MathF.Atan2(outward.Y, outward.X);
        cap.Clear();
        ShapePaths.Arc(cap, at, radius, angle - (MathF.PI / 2f), MathF.PI, ShapePaths.Segments(radius, 180f));
        tess.Fill(cap.Span, at, color);
    }
}
