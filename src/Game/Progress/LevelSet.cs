using System.Numerics;

namespace MergeDrop.Game.Progress;

/// <summary>A set of ladder levels (1 to 31) kept as the bits of one whole number, so it fits a preference.</summary>
public readonly record struct LevelSet(int Bits)
{
    public const int MaxLevel = 31;

    public bool Contains(int level) => level is >= 1 and <= MaxLevel && (Bits & (1 << (level - 1))) != 0;

    public LevelSet With(int level) => level is >= 1 and <= MaxLevel ? new LevelSet(Bits | (1 << (level - 1))) : this;

    /// <summary>The highest level in the set, 0 when it is empty.</summary>
    public int Highest => Bits == 0 ? 0 : 32 - BitOperations.LeadingZeroCount((uint)Bits);
}
