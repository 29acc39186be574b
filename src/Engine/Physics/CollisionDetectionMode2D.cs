namespace MergeDrop.Engine.Physics;

/// <summary>How a moving dynamic body is kept from passing through other colliders within one step.</summary>
/// <remarks>
/// The library sweeps a pair whenever one side asks for it, and static and kinematic bodies always do: a fast body
/// never passes through a wall or a resting piece in either mode. Dynamic bodies are never swept against each other
/// (that costs a pile dearly); at the game's speeds pieces do not pass through one another.
/// </remarks>
public enum CollisionDetectionMode2D
{
    /// <summary>The body does not ask for sweeping itself.</summary>
    Discrete,

    /// <summary>The body asks for its motion to be swept against static and kinematic colliders.</summary>
    Continuous,
}
