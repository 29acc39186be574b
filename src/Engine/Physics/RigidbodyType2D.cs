namespace MergeDrop.Engine.Physics;

/// <summary>How a body takes part in the simulation.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity or by code; pushes dynamic bodies and is never pushed back.</summary>
    Kinematic,

    /// <summary>Never moves during a step.</summary>
    Static,
}
