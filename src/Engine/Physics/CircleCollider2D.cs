using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace MergeDrop.Engine.Physics;

/// <summary>A circle; its world radius is <see cref="Radius"/> times the larger of the object's world x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    // Keeps a collapsed scale from making a degenerate shape.
    private const float MinRadius = 1e-4f;

    private float radius = 0.5f;

    /// <summary>Radius in the object's local units (before scaling).</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            World?.Replace(this);
        }
    }

    internal override Shape CreateShape() => new CircleShape(0.5f, 1f);

    internal override bool Place(Shape shape, Vector2 localCentre, float localAngle, Vector2 scale)
    {
        var circle = (CircleShape)shape;
        var r = MathF.Max(MinRadius, radius * MathF.Max(scale.X, scale.Y));
        var position = new AetherVector2(localCentre.X, localCentre.Y);
        if (circle.Position == position && circle.Radius == r)
        {
            return false;
        }

        circle.Position = position;
        circle.Radius = r;
        return true;
    }

    internal override void GetWorldShape(Shape shape, ref AetherTransform xf, out WorldShape world)
    {
        var circle = (CircleShape)shape;
        var c = AetherTransform.Multiply(circle.Position, ref xf);
        world = new WorldShape { IsCircle = true, Center = new Vector2(c.X, c.Y), Radius = circle.Radius };
    }

    internal override void DescribeUnplaced(Vector2 centre, float angle, Vector2 scale, out WorldShape world) =>
        world = new WorldShape { IsCircle = true, Center = centre, Radius = MathF.Max(MinRadius, radius * MathF.Max(scale.X, scale.Y)) };
}
