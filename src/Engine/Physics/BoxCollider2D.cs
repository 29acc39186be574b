using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace MergeDrop.Engine.Physics;

/// <summary>A rectangle turned with its object; its world size is <see cref="Size"/> times the object's world scale.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private const float MinHalfExtent = 1e-4f;

    private static readonly Vector2[] Corners = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
    private static readonly Vector2[] EdgeNormals = [new(0, -1), new(1, 0), new(0, 1), new(-1, 0)];

    private Vector2 size = Vector2.One;

    /// <summary>Width and height in the object's local units (before scaling).</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            World?.Replace(this);
        }
    }

    internal override Shape CreateShape()
    {
        var vertices = new Vertices(4);
        for (var i = 0; i < Corners.Length; i++)
        {
            vertices.Add(new AetherVector2(Corners[i].X * 0.5f, Corners[i].Y * 0.5f));
        }

        return new PolygonShape(vertices, 1f);
    }

    internal override bool Place(Shape shape, Vector2 localCentre, float localAngle, Vector2 scale)
    {
        var polygon = (PolygonShape)shape;
        var half = Vector2.Max(new Vector2(MinHalfExtent), size * scale * 0.5f);
        var (sin, cos) = MathF.SinCos(localAngle);
        var changed = false;
        for (var i = 0; i < Corners.Length; i++)
        {
            // Written in place and in our own corner order, whatever order the engine chose when it built the shape.
            var vertex = ToAether(localCentre + Rotate(Corners[i] * half, sin, cos));
            var normal = ToAether(Rotate(EdgeNormals[i], sin, cos));
            if (polygon.Vertices[i] != vertex || polygon.Normals[i] != normal)
            {
                polygon.Vertices[i] = vertex;
                polygon.Normals[i] = normal;
                changed = true;
            }
        }

        if (changed)
        {
            // Recomputes the centroid and mass of the changed vertices.
            polygon.Density = polygon.Density;
        }

        return changed;
    }

    internal override void GetWorldShape(Shape shape, ref AetherTransform xf, out WorldShape world)
    {
        var polygon = (PolygonShape)shape;
        world = default;
        for (var i = 0; i < WorldShape.Quad.Count; i++)
        {
            var v = AetherTransform.Multiply(polygon.Vertices[i], ref xf);
            var n = nkast.Aether.Physics2D.Common.Complex.Multiply(polygon.Normals[i], ref xf.q);
            world.Vertices[i] = new Vector2(v.X, v.Y);
            world.Normals[i] = new Vector2(n.X, n.Y);
        }
    }

    internal override void DescribeUnplaced(Vector2 centre, float angle, Vector2 scale, out WorldShape world)
    {
        var half = Vector2.Max(new Vector2(MinHalfExtent), size * scale * 0.5f);
        var (sin, cos) = MathF.SinCos(angle);
        world = default;
        for (var i = 0; i < WorldShape.Quad.Count; i++)
        {
            world.Vertices[i] = centre + Rotate(Corners[i] * half, sin, cos);
            world.Normals[i] = Rotate(EdgeNormals[i], sin, cos);
        }
    }

    private static Vector2 Rotate(Vector2 v, float sin, float cos) => new((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));

    private static AetherVector2 ToAether(Vector2 v) => new(v.X, v.Y);
}
