namespace MergeDrop.Game.Gameplay;

/// <summary>
/// The changes a piece's state may make: merging ends in idle, idle goes dead, dead comes back to idle (or is entered
/// again when both idle checks hold in one frame), any state but the booster one gives way to the booster state and
/// the booster state ends in idle. Nothing enters the dragging state.
/// </summary>
public static class FruitStateTable
{
    /// <summary>Whether a piece in <paramref name="from"/> (none before its first state) may switch to <paramref name="to"/> (none: it ends).</summary>
    public static bool Allows(FruitBaseState? from, FruitBaseState? to) => (from, to) switch
    {
        (_, null) => true,
        (_, FruitDraggingState) => false,
        (FruitOnBoosterState, _) => to is FruitIdleState,
        (_, FruitOnBoosterState) => true,
        (null, _) => to is FruitIdleState or FruitMergingState,
        (FruitMergingState, _) => to is FruitIdleState,
        (FruitIdleState, _) => to is FruitDeadState,
        (FruitDeadState, _) => to is FruitIdleState or FruitDeadState,
        _ => false,
    };
}
