namespace MergeDrop.Engine.Physics;

/// <summary>How a moving body is kept from passing through other colliders within one step.</summary>
public enum CollisionDetectionMode2D
{
    /// <summary>Positions are tested at the end of each step only: a fast body may pass through a thin collider.</summary>
    Discrete,

    /// <summary>
    /// The motion is swept against static and kinematic colliders (resting kinematic bodies included), so a fast
    /// body never passes through a wall. Dynamic bodies are not swept against each other: that costs a pile dearly.
    /// </summary>
    Continuous,
}
