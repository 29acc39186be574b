using System.Numerics;

namespace MergeDrop.Engine.Physics;

/// <summary>The result of a cast; converts to false when nothing was hit.</summary>
/// <param name="Collider">The collider hit; null when nothing was hit.</param>
/// <param name="Rigidbody">The body of the collider hit; null for a static collider.</param>
/// <param name="Point">World point where the ray or the cast circle met the collider, in world units.</param>
/// <param name="Normal">Unit surface normal of the collider at <paramref name="Point"/>.</param>
/// <param name="Fraction">Distance travelled as a fraction of the cast distance, 0 to 1.</param>
/// <param name="Distance">Distance travelled by the ray origin or the circle's centre, in world units.</param>
public readonly record struct RaycastHit2D(
    Collider2D? Collider,
    Rigidbody2D? Rigidbody,
    Vector2 Point,
    Vector2 Normal,
    float Fraction,
    float Distance)
{
    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}
