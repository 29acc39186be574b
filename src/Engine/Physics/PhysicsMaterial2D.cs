namespace MergeDrop.Engine.Physics;

/// <summary>
/// Surface of a collider. Two touching colliders mix their values: friction = sqrt(a × b), bounciness = max(a, b).
/// Values are read when the material is assigned; assign a new material to change them.
/// </summary>
public sealed class PhysicsMaterial2D
{
    /// <summary>The surface of a collider without a material.</summary>
    public static readonly PhysicsMaterial2D Default = new();

    /// <summary>Coulomb friction coefficient, 0 or more.</summary>
    public float Friction { get; init; } = 0.4f;

    /// <summary>Restitution: 0 keeps nothing of the normal speed after a hit, 1 keeps all of it.</summary>
    public float Bounciness { get; init; }
}
