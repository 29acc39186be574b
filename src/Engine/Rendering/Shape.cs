using System.Numerics;

namespace MergeDrop.Engine.Rendering;

/// <summary>
/// One primitive of a sprite, in the sprite's local units (1 = one world unit at scale 1), placed at
/// <see cref="Offset"/> and turned by <see cref="Rotation"/> degrees counter-clockwise about it. Which fields
/// count depends on <see cref="Kind"/>; build shapes through <see cref="SpriteBuilder"/>.
/// </summary>
public readonly record struct Shape
{
    public ShapeKind Kind { get; init; }

    public Vector2 Offset { get; init; }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; init; }

    /// <summary>Radius (circle, ring), radii (ellipse) or width and height (rounded rectangle).</summary>
    public Vector2 Size { get; init; }

    public float CornerRadius { get; init; }

    public float InnerRadius { get; init; }

    /// <summary>Degrees counter-clockwise from the local x axis where a ring or arc begins.</summary>
    public float StartAngle { get; init; }

    /// <summary>Degrees a ring or arc covers; 360 is a closed ring.</summary>
    public float Sweep { get; init; }

    /// <summary>Thickness of a capsule.</summary>
    public float Width { get; init; }

    /// <summary>Polygon vertices, or the two end points of a capsule, relative to <see cref="Offset"/>.</summary>
    public ReadOnlyMemory<Vector2> Points { get; init; }

    public ShapeStyle Style { get; init; }

    /// <summary>Distance from <see cref="Offset"/> that no part of the shape passes (outline included).</summary>
    public float Extent
    {
        get
        {
            var pad = Style.HasOutline ? Style.OutlineWidth / 2f : 0f;
            switch (Kind)
            {
                case ShapeKind.Circle:
                case ShapeKind.Ring:
                    return Size.X + pad;
                case ShapeKind.Ellipse:
                    return MathF.Max(Size.X, Size.Y) + pad;
                case ShapeKind.RoundedRect:
                    return (Size.Length() / 2f) + pad;
                case ShapeKind.Capsule:
                    pad += Width / 2f;
                    break;
            }

            var far = 0f;
            foreach (var p in Points.Span)
            {
                far = MathF.Max(far, p.Length());
            }

            return far + pad;
        }
    }
}
