using System.Numerics;

namespace MergeDrop.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world units and seconds of game time.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    public float Lifetime;

    /// <summary>Diameter at birth in world units.</summary>
    public float StartSize;

    public Color StartColor;

    /// <summary>Age over lifetime, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
