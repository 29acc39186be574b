/*
 * Turns sprites into triangles, or into one textured quad when the atlas already holds them. Draw
 * asks the atlas first and otherwise sends the sprite's shapes through DrawShape, which builds
 * each outline in local units, transforms it to target pixels and only then tessellates it, so
 * fringes and outline widths are in pixels. Rings branch off to DrawRing because they have a hole.
 * The atlas calls back into Draw with caching off to render its own entries. The point buffers and
 * quad arrays are scratch space overwritten from call to call, so one drawer must not be used by
 * two threads at once.
 */
using System.Numerics;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Engine.Raylib.Drawing;

/// <summary>
/// Tessellates sprites and single shapes through a matrix from their local units to target pixels; with an atlas, a
/// sprite already drawn into it at its size goes out as one textured quad instead.
/// </summary>
internal sealed class SpriteDrawer
{
    private readonly Tessellator tess;
    private readonly PointBuffer path = new();
    private readonly PointBuffer inner = new();
    private readonly Vector2[] corners = new Vector2[4];
    private readonly Vector2[] uvs = new Vector2[4];

    public SpriteDrawer(Tessellator tess)
    {
        this.tess = tess;
    }

    /// <summary>Where sprites are kept drawn, with the batch that draws their quads; none: every sprite is tessellated.</summary>
    public (SpriteAtlas Atlas, GpuBatch Gpu)? Cache { get; set; }

    /// <summary>Length in target pixels of one local unit (the larger axis, so curves stay round enough).</summary>
    public static float PixelScale(Matrix3x2 m) =>
        MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    public void Draw(Sprite sprite, Matrix3x2 toTarget, Color tint, bool cached = true)
    {
        // A miss is also a request: TryGet queues a sprite that fits, so this frame gets triangles
        // and a later one can get the quad.
        if (cached && Cache is var (atlas, gpu) && atlas.TryGet(sprite, toTarget, out var region))
        {
            DrawQuad(sprite, toTarget, tint, region, atlas, gpu);
            return;
        }

        foreach (var shape in sprite.Shapes)
        {
            DrawShape(shape, toTarget, tint);
        }
    }

    public void DrawShape(in Shape shape, Matrix3x2 toTarget, Color tint)
    {
        // Row-vector order: the shape turns about its own origin, then moves by its offset, then
        // goes to the target. Swapping the first two would swing the offset around too.
        var m = Matrix3x2.CreateRotation(shape.Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(shape.Offset) * toTarget;
        var scale = PixelScale(m);
        var fill = PackedColor.Pack(shape.Style.Fill * tint);
        var outline = shape.Style.HasOutline ? PackedColor.Pack(shape.Style.Outline * tint) : 0u;
        var outlineWidth = shape.Style.OutlineWidth * scale;
        // The fill fans out from the shape's local origin, so every outline point must be visible
        // from there, including those of free polygons.
        var center = Vector2.Transform(Vector2.Zero, m);

        // A fan from the centre would cover the hole, so rings are built as a band between two
        // paths.
        if (shape.Kind == ShapeKind.Ring)
        {
            DrawRing(shape, m, scale, fill, outline, outlineWidth);
            return;
        }

        // ShapePaths appends, so points left from the previous shape would join this outline.
        path.Clear();
        switch (shape.Kind)
        {
            case ShapeKind.Circle:
                // Size.X is a radius here, while a rounded rectangle's Size is its full extent. A
                // radius of 100 pixels gives sqrt(100) * 4 = 40 segments.
                ShapePaths.Ellipse(path, Vector2.Zero, shape.Size.X, shape.Size.X, 0f, ShapePaths.Segments(shape.Size.X * scale, 360f));
                break;
            case ShapeKind.Ellipse:
                ShapePaths.Ellipse(path, Vector2.Zero, shape.Size.X, shape.Size.Y, 0f, ShapePaths.Segments(MathF.Max(shape.Size.X, shape.Size.Y) * scale, 360f));
                break;
            case ShapeKind.RoundedRect:
                // Segments are per corner: a 16 pixel radius gives 16 for a full turn, so 4 for 90
                // degrees.
                ShapePaths.RoundedRect(path, Vector2.Zero, shape.Size, shape.CornerRadius, 0f, ShapePaths.Segments(shape.CornerRadius * scale, 90f));
                break;
            case ShapeKind.Capsule:
                var ends = shape.Points.Span;
                ShapePaths.Capsule(path, ends[0], ends[1], shape.Width / 2f, ShapePaths.Segments(shape.Width / 2f * scale, 180f));
                break;
            default:
                foreach (var p in shape.Points.Span)
                {
                    path.Add(p);
                }

                break;
        }

        path.Transform(m);
        tess.Fill(path.Span, center, fill);
        if (outline != 0u)
        {
            // Stroked after the fill and centred on the edge, so its inner half covers the fill.
            tess.Stroke(path.Span, closed: true, outlineWidth, outline);
        }
    }

    private void DrawQuad(Sprite sprite, Matrix3x2 toTarget, Color tint, SpriteAtlas.Region region, SpriteAtlas atlas, GpuBatch gpu)
    {
        if (tint.A <= 0f)
        {
            return;
        }

        // Local corners from the top left, clockwise on screen, with the atlas pixels they show (y down there).
        var local = region.Local(sprite.Bounds);
        corners[0] = Vector2.Transform(new Vector2(local.X, local.Y + local.Height), toTarget);
        corners[1] = Vector2.Transform(new Vector2(local.X + local.Width, local.Y + local.Height), toTarget);
        corners[2] = Vector2.Transform(new Vector2(local.X + local.Width, local.Y), toTarget);
        corners[3] = Vector2.Transform(new Vector2(local.X, local.Y), toTarget);

        // Render textures are stored bottom-up.
        const float Size = SpriteAtlas.Size;
        // Size is a float so that the integer pixel positions don't divide down to 0.
        float u0 = region.X / Size, u1 = (region.X + region.Width) / Size;
        // With Y = 512 and Height = 256, v0 is 0.75 and v1 is 0.625.
        float v0 = 1f - (region.Y / Size), v1 = 1f - ((region.Y + region.Height) / Size);
        uvs[0] = new Vector2(u0, v0);
        uvs[1] = new Vector2(u1, v0);
        uvs[2] = new Vector2(u1, v1);
        uvs[3] = new Vector2(u0, v1);
        gpu.Quad(atlas.TextureId, corners, uvs, tint);
    }

    private void DrawRing(in Shape shape, Matrix3x2 m, float scale, uint fill, uint outline, float outlineWidth)
    {
        var closed = MathF.Abs(shape.Sweep) >= 360f;
        var start = shape.StartAngle * (MathF.PI / 180f);
        var sweep = shape.Sweep * (MathF.PI / 180f);
        // Both edges share this count, because Strip pairs their points by index.
        var segments = ShapePaths.Segments(shape.Size.X * scale, shape.Sweep);
        path.Clear();
        inner.Clear();
        if (closed)
        {
            // Ellipse leaves out the repeated end point, and the closed strip joins last to first;
            // Arc below includes both ends.
            ShapePaths.Ellipse(path, Vector2.Zero, shape.Size.X, shape.Size.X, start, segments);
            ShapePaths.Ellipse(inner, Vector2.Zero, shape.InnerRadius, shape.InnerRadius, start, segments);
        }
        else
        {
            ShapePaths.Arc(path, Vector2.Zero, shape.Size.X, start, sweep, segments);
            ShapePaths.Arc(inner, Vector2.Zero, shape.InnerRadius, start, sweep, segments);
        }

        path.Transform(m);
        inner.Transform(m);
        tess.Strip(path.Span, inner.Span, closed, fill);
        if (outline == 0u)
        {
            return;
        }

        if (closed)
        {
            tess.Stroke(path.Span, closed: true, outlineWidth, outline);
            tess.Stroke(inner.Span, closed: true, outlineWidth, outline);
            return;
        }

        // An open arc is outlined as one loop: out along the outer edge, back along the inner one.
        for (var i = inner.Count - 1; i >= 0; i--)
        {
            // Reversing the inner points keeps the loop from crossing itself, and closing it draws
            // both end caps. This must follow Strip, which needs path to hold the outer edge
            // alone.
            path.Add(inner.Span[i]);
        }

        tess.Stroke(path.Span, closed: true, outlineWidth, outline);
    }
}
