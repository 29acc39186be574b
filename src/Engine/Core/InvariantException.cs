namespace MergeDrop.Engine;

/// <summary>A condition the code relies on did not hold (see <see cref="Invariants"/>).</summary>
public sealed class InvariantException(string message) : Exception("Invariant broken: " + message);
