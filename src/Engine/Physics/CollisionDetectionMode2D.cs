namespace MergeDrop.Engine.Physics;

/// <summary>How a moving body is kept from passing through other colliders within one step.</summary>
public enum CollisionDetectionMode2D
{
    /// <summary>Swept only against static and kinematic colliders (the cheap default).</summary>
    Discrete,

    /// <summary>Swept against every collider, dynamic bodies included.</summary>
    Continuous,
}
