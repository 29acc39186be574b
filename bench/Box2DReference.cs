namespace MergeDrop.Bench;

/// <summary>
/// A native Box2D v3.1.1 step (built with -O3) of the game's busy box, 42 pieces, measured once on this machine in
/// Release beside the game: the reference the headless frame is held against. Box2D is not part of this repository,
/// so these figures are quoted, not measured again.
/// </summary>
internal static class Box2DReference
{
    /// <summary>Microseconds for a step of the pile at rest.</summary>
    public const double RestStepMicroseconds = 0.34;

    /// <summary>Microseconds for a step of the pile with every piece awake.</summary>
    public const double AwakeStepMicroseconds = 20.2;
}
