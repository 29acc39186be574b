namespace MergeDrop.Explorer;

/// <summary>One run: the seed, how many frames it ran, the inputs it gave and the first rule it found broken.</summary>
public sealed record ExploreResult(int Seed, long Frames, int Restarts, IReadOnlyList<Move> Moves, Violation? Violation, Coverage Seen)
{
    public bool Passed => Violation is null;

    /// <summary>The report of a failing run: seed, frame, rule, and the trace one line a move.</summary>
    public string Report() => Violation is null
        ? $"seed {Seed}: {Frames} frames, no violation"
        : $"seed {Seed}, {Violation}\ntrace ({Moves.Count} moves):\n" + string.Join('\n', Moves);
}
