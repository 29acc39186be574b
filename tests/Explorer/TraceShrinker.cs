namespace MergeDrop.Explorer;

/// <summary>
/// Cuts a failing trace down: drops ever smaller runs of moves (delta debugging) and keeps a cut when the replay
/// still breaks the same rule, within a budget of replays. A gesture may lose its press or its release on the way;
/// what is left is only what the fault needs.
/// </summary>
public static class TraceShrinker
{
    // Frames a replay may run past the original violation before it counts as passing.
    private const int Slack = 20 * 60;

    public static ExploreResult Shrink(ExploreResult failing, int replayBudget)
    {
        var rule = failing.Violation!.Rule;
        var best = failing;
        var moves = failing.Moves.ToList();
        var chunks = 2;
        var replays = 0;

        // Whole kinds of move first (every focus loss, every key...), which a fault often needs none of.
        foreach (var kind in Enum.GetValues<MoveKind>())
        {
            if (replays >= replayBudget / 3 || !moves.Any(m => m.Kind == kind))
            {
                continue;
            }

            var result = Exploration.Replay(failing.Seed, moves.Where(m => m.Kind != kind).ToList(), best.Violation!.Frame + Slack);
            replays++;
            if (result.Violation is { } v && v.Rule == rule)
            {
                best = result;
                moves = [.. result.Moves];
            }
        }

        // Most faults need only the last few moves: keep ever longer tails first, then cut inside the one that fails.
        for (var tail = 4; tail < moves.Count && replays < replayBudget / 3; tail *= 2)
        {
            var result = Exploration.Replay(failing.Seed, moves.Skip(moves.Count - tail).ToList(), best.Violation!.Frame + Slack);
            replays++;
            if (result.Violation is { } v && v.Rule == rule)
            {
                best = result;
                moves = [.. result.Moves];
                break;
            }
        }

        while (moves.Count > 0 && replays < replayBudget)
        {
            var size = Math.Max(1, (int)Math.Ceiling(moves.Count / (double)chunks));
            var cut = false;
            for (var start = 0; start < moves.Count && replays < replayBudget; start += size)
            {
                var candidate = moves.Take(start).Concat(moves.Skip(start + size)).ToList();
                var limit = best.Violation!.Frame + Slack;
                var result = Exploration.Replay(failing.Seed, candidate, limit);
                replays++;
                if (result.Violation is { } v && v.Rule == rule)
                {
                    best = result;
                    moves = [.. result.Moves];
                    chunks = Math.Max(chunks - 1, 2);
                    cut = true;
                    break;
                }
            }

            if (!cut)
            {
                if (size == 1)
                {
                    break;
                }

                chunks = Math.Min(chunks * 2, moves.Count);
            }
        }

        // The figures are those of the run that found the fault, not of the replays that cut it down.
        return best with { Seen = failing.Seen };
    }
}
