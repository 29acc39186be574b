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
            Extend(s, ref min, ref max);
        }

        return Rect.FromMinMax(min, max);
    }

    private static void Extend(in Shape s, ref Vector2 min, ref Vector2 max)
    {
        var pad = s.Style.HasOutline ? s.Style.OutlineWidth / 2f : 0f;
        var unrotated = MathF.Abs(s.Rotation % 360f) < 1e-3f;
        if (s.Kind is ShapeKind.Polygon or ShapeKind.Capsule)
        {
            pad += s.Kind == ShapeKind.Capsule ? s.Width / 2f : 0f;
            var turn = Matrix3x2.CreateRotation(s.Rotation * (MathF.PI / 180f));
            foreach (var p in s.Points.Span)
            {
                var at = s.Offset + Vector2.Transform(p, turn);
                min = Vector2.Min(min, at - new Vector2(pad));
                max = Vector2.Max(max, at + new Vector2(pad));
            }

            return;
        }

        var half = s.Kind switch
        {
            ShapeKind.Ellipse when unrotated => s.Size + new Vector2(pad),
            ShapeKind.RoundedRect when unrotated => (s.Size / 2f) + new Vector2(pad),
            _ => new Vector2(s.Extent),
        };
        min = Vector2.Min(min, s.Offset - half);
        max = Vector2.Max(max, s.Offset + half);
    }
}
