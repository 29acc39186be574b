using System.Numerics;

namespace MergeDrop.Game.Gameplay;

/// <summary>The waiting pieces a restore read back (the board pieces were made as they were read), and what it could not take.</summary>
public sealed class RestoredPlay
{
    /// <summary>The held piece's level; 0 to draw a new one.</summary>
    public int HeldLevel { get; init; }

    /// <summary>Where the held piece hangs: where it was stored, or the hook.</summary>
    public Vector3 HeldAt { get; init; }

    /// <summary>The next piece's level; 0 to draw a new one.</summary>
    public int NextLevel { get; init; }

    /// <summary>What could not be taken ("3 stored pieces", "the held piece"); the file was copied aside for it.</summary>
    public IReadOnlyList<string> NotRead { get; init; } = [];
}
