using System.Numerics;

namespace MergeDrop.Engine.Rendering;

/// <summary>Where particles start and which way they leave.</summary>
public enum EmissionShapeKind
{
    /// <summary>Anywhere inside a disc of <see cref="EmissionShape.Radius"/>, leaving along the system's direction and spread.</summary>
    Circle,

    /// <summary>
    /// Across the base of a cone that points along the system's direction: a particle at the edge of the base leaves
    /// <see cref="EmissionShape.Angle"/> degrees off the axis, one at the middle along it.
    /// </summary>
    Cone,
}

/// <summary>
/// The emission area of a <see cref="ParticleSystem"/>, in world units. <see cref="Scale"/> stretches the area and the
/// start velocities with it, along the world's x and y axes (an uneven scale bends a cone's directions; z is kept for
/// authoring tools), so a scaled-up emission covers a wider area and flies further.
/// </summary>
public sealed class EmissionShape
{
    public EmissionShapeKind Kind { get; set; } = EmissionShapeKind.Circle;

    public float Radius { get; set; }

    /// <summary>Degrees between the cone's axis and its edge.</summary>
    public float Angle { get; set; } = 25f;

    public Vector3 Scale { get; set; } = Vector3.One;
}
