using System.Numerics;
using System.Runtime.CompilerServices;

namespace MergeDrop.Engine.Physics;

/// <summary>A collider's shape placed in the world: a circle, or a convex quad with outward edge normals.</summary>
internal struct WorldShape
{
    public bool IsCircle;
    public Vector2 Center;
    public float Radius;
    public Quad Vertices;
    public Quad Normals;

    public readonly Bounds2D Bounds
    {
        get
        {
            if (IsCircle)
            {
                var r = new Vector2(Radius);
                return new Bounds2D(Center - r, Center + r);
            }

            var min = Vertices[0];
            var max = min;
            for (var i = 1; i < Quad.Count; i++)
            {
                min = Vector2.Min(min, Vertices[i]);
                max = Vector2.Max(max, Vertices[i]);
            }

            return new Bounds2D(min, max);
        }
    }

    [InlineArray(Count)]
    public struct Quad
    {
        public const int Count = 4;

        private Vector2 element;
    }
}
