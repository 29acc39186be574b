namespace MergeDrop.Engine.Rendering;

/// <summary>The primitives a <see cref="Sprite"/> is made of.</summary>
public enum ShapeKind
{
    /// <summary>Radius in <see cref="Shape.Size"/>.X.</summary>
    Circle,

    /// <summary>Radii in <see cref="Shape.Size"/>.</summary>
    Ellipse,

    /// <summary>Full width and height in <see cref="Shape.Size"/>, corner radius in <see cref="Shape.CornerRadius"/>.</summary>
    RoundedRect,

    /// <summary>Vertices in <see cref="Shape.Points"/>, counter-clockwise, star-shaped around the local origin (convex polygons and stars).</summary>
    Polygon,

    /// <summary>A band between <see cref="Shape.InnerRadius"/> and <see cref="Shape.Size"/>.X, over <see cref="Shape.Sweep"/> degrees from <see cref="Shape.StartAngle"/>.</summary>
    Ring,

    /// <summary>A thick line with round ends between the two <see cref="Shape.Points"/>, <see cref="Shape.Width"/> across.</summary>
    Capsule,
}
