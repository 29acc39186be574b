using System.Collections.Immutable;
using System.Numerics;

namespace MergeDrop.Engine.Rendering;

/// <summary>
/// Vector art: an immutable list of shapes in local units, painted in order (later shapes on top). Built once
/// with <see cref="SpriteBuilder"/> and shared by any number of renderers and images.
/// </summary>
public sealed class Sprite
{
    internal Sprite(string name, ImmutableArray<Shape> shapes)
    {
        Name = name;
        Shapes = shapes;
        Bounds = Measure(shapes);
    }

    public string Name { get; }

    public ImmutableArray<Shape> Shapes { get; }

    /// <summary>A rectangle in local units that holds every shape (exact for unrotated circles, ellipses and rectangles).</summary>
    public Rect Bounds { get; }

    public override string ToString() => Name;

    private static Rect Measure(ImmutableArray<Shape> shapes)
    {
        if (shapes.IsEmpty)
        {
            return default;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in shapes)
        {
            var half = HalfExtents(s);
            min = Vector2.Min(min, s.Offset - half);
            max = Vector2.Max(max, s.Offset + half);
        }

        return Rect.FromMinMax(min, max);
    }

    private static Vector2 HalfExtents(in Shape s)
    {
        var pad = s.Style.HasOutline ? s.Style.OutlineWidth / 2f : 0f;
        var unrotated = MathF.Abs(s.Rotation % 360f) < 1e-3f;
        return s.Kind switch
        {
            ShapeKind.Ellipse when unrotated => s.Size + new Vector2(pad),
            ShapeKind.RoundedRect when unrotated => (s.Size / 2f) + new Vector2(pad),
            _ => new Vector2(s.Extent),
        };
    }
}
