namespace MergeDrop.Engine;

/// <summary>
/// The conditions the engine and the game rely on (a body belongs to one object, a state change follows its table),
/// said where they must hold. A runtime checks them when its options ask for it (every test runtime and the explorer);
/// in play a check costs one flag read, so the same build that ships is the one the tests check. A broken one throws
/// <see cref="InvariantException"/>: inside a component's callback the frame logs it as an error (which fails the
/// test at its end), elsewhere it leaves the frame.
/// </summary>
public sealed class Invariants(bool enabled)
{
    /// <summary>Whether checks run; guard a check whose condition costs more than a comparison with it.</summary>
    public bool Enabled { get; } = enabled;

    /// <summary>Throws when checks run and <paramref name="condition"/> is false.</summary>
    public void Check(bool condition, string message)
    {
        if (Enabled && !condition)
        {
            throw new InvariantException(message);
        }
    }

    /// <summary>Throws; for a caller that tested <see cref="Enabled"/> and the condition itself, to say more.</summary>
    public void Fail(string message)
    {
        if (Enabled)
        {
            throw new InvariantException(message);
        }
    }
}
