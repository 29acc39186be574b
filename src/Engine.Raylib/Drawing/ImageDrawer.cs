using System.Numerics;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Engine.Raylib.Drawing;

/// <summary>Tessellates UI images: sprites fitted into their rectangle, or rounded rectangles with their fills.</summary>
internal sealed class ImageDrawer
{
    private readonly Tessellator tess;
    private readonly SpriteDrawer sprites;
    private readonly PointBuffer path = new();
    private readonly PointBuffer clipped = new();

    public ImageDrawer(Tessellator tess, SpriteDrawer sprites)
    {
        this.tess = tess;
        this.sprites = sprites;
    }

    public void Draw(Image image, in UiDrawItem item, Matrix3x2 toTarget)
    {
        var rect = item.Rect;
        var color = item.FinalColor;
        if (image.Sprite is { } sprite)
        {
            DrawSprite(sprite, image.PreserveAspect, rect, toTarget, color);
            return;
        }

        var scale = SpriteDrawer.PixelScale(toTarget);
        var radius = MathF.Min(image.CornerRadius, MathF.Min(rect.Width, rect.Height) / 2f);
        var segments = ShapePaths.Segments(radius * scale, 90f);
        path.Clear();
        ShapePaths.RoundedRect(path, rect.Center, rect.Size, radius, 0f, segments);
        var packed = PackedColor.Pack(color);
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal when image.FillAmount < 1f:
                FillHorizontal(image, rect, toTarget, packed);
                return;
            case FillMethod.Radial360 when image.FillAmount < 1f:
                FillRadial(image, rect, toTarget, packed);
                return;
        }

        var center = Vector2.Transform(rect.Center, toTarget);
        path.Transform(toTarget);
        tess.Fill(path.Span, center, packed);

        if (image.OutlineWidth > 0f && image.OutlineColor.A > 0f)
        {
            // The outline lies inside the rectangle, so it never grows past the layout.
            var w = image.OutlineWidth;
            path.Clear();
            ShapePaths.RoundedRect(path, rect.Center, rect.Size - new Vector2(w), MathF.Max(0f, radius - (w / 2f)), 0f, segments);
            path.Transform(toTarget);
            var outline = image.OutlineColor;
            tess.Stroke(path.Span, closed: true, w * scale, PackedColor.Pack(outline.WithAlpha(outline.A * item.Alpha)));
        }
    }

    private void DrawSprite(Sprite sprite, bool preserveAspect, Rect rect, Matrix3x2 toTarget, Color color)
    {
        var bounds = sprite.Bounds;
        if (bounds.Width <= 0f || bounds.Height <= 0f)
        {
            return;
        }

        var sx = rect.Width / bounds.Width;
        var sy = rect.Height / bounds.Height;
        if (preserveAspect)
        {
            sx = sy = MathF.Min(sx, sy);
        }

        var fit = Matrix3x2.CreateTranslation(-bounds.Center) * Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateTranslation(rect.Center);
        sprites.Draw(sprite, fit * toTarget, color);
    }

    private void FillHorizontal(Image image, Rect rect, Matrix3x2 toTarget, uint color)
    {
        var fromRight = image.FillOrigin == FillOrigin.Right;
        var limit = fromRight ? rect.X + (rect.Width * (1f - image.FillAmount)) : rect.X + (rect.Width * image.FillAmount);
        clipped.Clear();
        var src = path.Span;
        for (var i = 0; i < src.Length; i++)
        {
            var a = src[i];
            var b = src[(i + 1) % src.Length];
            var aIn = fromRight ? a.X >= limit : a.X <= limit;
            var bIn = fromRight ? b.X >= limit : b.X <= limit;
            if (aIn)
            {
                clipped.Add(a);
            }

            if (aIn != bIn)
            {
                var t = (limit - a.X) / (b.X - a.X);
                clipped.Add(Vector2.Lerp(a, b, t));
            }
        }

        if (clipped.Count < 3)
        {
            return;
        }

        var centroid = Vector2.Zero;
        foreach (var p in clipped.Span)
        {
            centroid += p;
        }

        centroid /= clipped.Count;
        clipped.Transform(toTarget);
        tess.Fill(clipped.Span, Vector2.Transform(centroid, toTarget), color);
    }

    private void FillRadial(Image image, Rect rect, Matrix3x2 toTarget, uint color)
    {
        if (image.FillAmount <= 0f)
        {
            return;
        }

        var center = rect.Center;
        var start = image.FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => MathF.PI / 2f,
            FillOrigin.Left => MathF.PI,
            _ => MathF.PI * 1.5f,
        };
        var sweep = image.FillAmount * MathF.Tau * (image.FillClockwise ? -1f : 1f);
        var steps = Math.Max(8, (int)MathF.Ceiling(image.FillAmount * 120f));
        clipped.Clear();
        clipped.Add(center);
        var outline = path.Span;
        for (var i = 0; i <= steps; i++)
        {
            var a = start + (sweep * i / steps);
            clipped.Add(Boundary(outline, center, new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }

        clipped.Transform(toTarget);
        tess.Fill(clipped.Span, Vector2.Transform(center, toTarget), color);
    }

    /// <summary>Where a ray from inside a convex outline leaves it.</summary>
    private static Vector2 Boundary(ReadOnlySpan<Vector2> outline, Vector2 from, Vector2 direction)
    {
        var best = float.MaxValue;
        for (var i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var e = outline[(i + 1) % outline.Length] - p;
            var denominator = (direction.X * e.Y) - (direction.Y * e.X);
            if (MathF.Abs(denominator) < 1e-9f)
            {
                continue;
            }

            var w = p - from;
            var t = ((w.X * e.Y) - (w.Y * e.X)) / denominator;
            var u = ((w.X * direction.Y) - (w.Y * direction.X)) / denominator;
            if (t >= 0f && u >= -1e-4f && u <= 1f + 1e-4f && t < best)
            {
                best = t;
            }
        }

        return best < float.MaxValue ? from + (direction * best) : from;
    }
}
