namespace MergeDrop.Game.Progress;

/// <summary>
/// Counts merges that follow one another closely as one chain: a merge within <see cref="WindowSeconds"/> of game time
/// of the one before it lengthens the chain, a later one starts a new chain of one.
/// </summary>
public sealed class ChainCounter
{
    /// <summary>Seconds of game time a merge may follow the last one and still belong to its chain.</summary>
    public const float WindowSeconds = 1.2f;

    private double lastMergeAt = double.NegativeInfinity;

    /// <summary>Merges in the chain the last merge belongs to (0 before the first).</summary>
    public int Current { get; private set; }

    /// <summary>The longest chain since the counter was made or reset.</summary>
    public int Longest { get; private set; }

    /// <summary>A merge at <paramref name="time"/> (seconds of game time); returns the length of its chain.</summary>
    public int Merge(double time)
    {
        Current = time - lastMergeAt <= WindowSeconds ? Current + 1 : 1;
        lastMergeAt = time;
        Longest = Math.Max(Longest, Current);
        return Current;
    }

    /// <summary>A new play: no chain yet, and the longest so far is <paramref name="longest"/> (a play carried on).</summary>
    public void Reset(int longest = 0)
    {
        lastMergeAt = double.NegativeInfinity;
        Current = 0;
        Longest = longest;
    }
}
