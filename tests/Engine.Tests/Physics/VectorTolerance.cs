using System.Numerics;

namespace MergeDrop.Engine.Tests.Physics;

internal sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

    public int GetHashCode(Vector2 obj) => 0;
}
