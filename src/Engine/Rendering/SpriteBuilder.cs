using System.Collections.Immutable;
using System.Numerics;

namespace MergeDrop.Engine.Rendering;

/// <summary>
/// Collects shapes for a <see cref="Sprite"/>. Positions and sizes are local units; angles are degrees
/// counter-clockwise. Shapes added later are painted on top.
/// </summary>
public sealed class SpriteBuilder
{
    private readonly ImmutableArray<Shape>.Builder shapes = ImmutableArray.CreateBuilder<Shape>();
    private readonly string name;

    public SpriteBuilder(string name = "Sprite")
    {
        this.name = name;
    }

    public SpriteBuilder Circle(Vector2 center, float radius, ShapeStyle style) =>
        Add(new Shape { Kind = ShapeKind.Circle, Offset = center, Size = new Vector2(radius), Style = style });

    public SpriteBuilder Ellipse(Vector2 center, float radiusX, float radiusY, ShapeStyle style, float rotation = 0f) =>
        Add(new Shape { Kind = ShapeKind.Ellipse, Offset = center, Size = new Vector2(radiusX, radiusY), Rotation = rotation, Style = style });

    /// <summary>A rectangle of <paramref name="size"/> (full width and height) centred on <paramref name="center"/>.</summary>
    public SpriteBuilder RoundedRect(Vector2 center, Vector2 size, float cornerRadius, ShapeStyle style, float rotation = 0f) =>
        Add(new Shape
        {
            Kind = ShapeKind.RoundedRect,
            Offset = center,
            Size = size,
            CornerRadius = Math.Clamp(cornerRadius, 0f, MathF.Min(size.X, size.Y) / 2f),
            Rotation = rotation,
            Style = style,
        });

    /// <summary>
    /// A polygon from vertices relative to <paramref name="center"/>, counter-clockwise. It is filled as a fan
    /// from <paramref name="center"/>, so every vertex must be visible from it (convex shapes and stars are).
    /// </summary>
    public SpriteBuilder Polygon(Vector2 center, ReadOnlySpan<Vector2> vertices, ShapeStyle style, float rotation = 0f)
    {
        if (vertices.Length < 3)
        {
            throw new ArgumentException("A polygon needs at least three vertices.", nameof(vertices));
        }

        return Add(new Shape { Kind = ShapeKind.Polygon, Offset = center, Points = vertices.ToArray(), Rotation = rotation, Style = style });
    }

    /// <summary>A regular polygon with its first vertex straight up (before <paramref name="rotation"/>).</summary>
    public SpriteBuilder RegularPolygon(Vector2 center, float radius, int sides, ShapeStyle style, float rotation = 0f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        var points = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = (MathF.PI / 2f) + (i * MathF.Tau / sides);
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }

        return Add(new Shape { Kind = ShapeKind.Polygon, Offset = center, Points = points, Rotation = rotation, Style = style });
    }

    /// <summary>A star of <paramref name="tips"/> points alternating between the two radii, the first tip straight up.</summary>
    public SpriteBuilder Star(Vector2 center, float outerRadius, float innerRadius, int tips, ShapeStyle style, float rotation = 0f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(tips, 2);
        var points = new Vector2[tips * 2];
        for (var i = 0; i < points.Length; i++)
        {
            var a = (MathF.PI / 2f) + (i * MathF.PI / tips);
            var r = i % 2 == 0 ? outerRadius : innerRadius;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }

        return Add(new Shape { Kind = ShapeKind.Polygon, Offset = center, Points = points, Rotation = rotation, Style = style });
    }

    /// <summary>A closed ring between two radii.</summary>
    public SpriteBuilder Ring(Vector2 center, float outerRadius, float innerRadius, ShapeStyle style) =>
        Arc(center, outerRadius, innerRadius, 0f, 360f, style);

    /// <summary>Part of a ring: <paramref name="sweep"/> degrees counter-clockwise from <paramref name="startAngle"/>.</summary>
    public SpriteBuilder Arc(Vector2 center, float outerRadius, float innerRadius, float startAngle, float sweep, ShapeStyle style) =>
        Add(new Shape
        {
            Kind = ShapeKind.Ring,
            Offset = center,
            Size = new Vector2(outerRadius),
            InnerRadius = Math.Clamp(innerRadius, 0f, outerRadius),
            StartAngle = startAngle,
            Sweep = Math.Clamp(sweep, -360f, 360f),
            Style = style,
        });

    /// <summary>A thick line with round ends.</summary>
    public SpriteBuilder Capsule(Vector2 from, Vector2 to, float width, ShapeStyle style)
    {
        var center = (from + to) / 2f;
        return Add(new Shape { Kind = ShapeKind.Capsule, Offset = center, Points = new[] { from - center, to - center }, Width = width, Style = style });
    }

    /// <summary>Adds every shape of <paramref name="sprite"/>, moved by <paramref name="offset"/>, on top of what is there.</summary>
    public SpriteBuilder Stamp(Sprite sprite, Vector2 offset)
    {
        foreach (var shape in sprite.Shapes)
        {
            shapes.Add(shape with { Offset = shape.Offset + offset });
        }

        return this;
    }

    public Sprite Build() => new(name, shapes.ToImmutable());

    private SpriteBuilder Add(Shape shape)
    {
        shapes.Add(shape);
        return this;
    }
}
