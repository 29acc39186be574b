namespace MergeDrop.Game.Progress;

/// <summary>
/// What all plays of this player added up to: plays, time played, the best score, how many pieces of each level
/// merges made, merges, boosters used by kind, revives, and the ten best plays, best first.
/// </summary>
public sealed class PlayStatistics
{
    public const int BestPlaysKept = 10;

    /// <summary>Booster kinds counted, in booster index order (Boom, Hammer, Upgrade, Shuffle).</summary>
    public const int BoosterKinds = 4;

    private readonly List<BestPlay> best = [];

    /// <summary>Plays that ended (by a game over or a restart).</summary>
    public int Plays { get; set; }

    /// <summary>Seconds of game time spent in plays.</summary>
    public double PlaySeconds { get; set; }

    public int BestScore { get; set; }

    public int Merges { get; set; }

    public int Revives { get; set; }

    /// <summary>Pieces made by merges, by level: entry L is level L (entry 0 is unused).</summary>
    public int[] Made { get; } = new int[LevelSet.MaxLevel + 1];

    /// <summary>Boosters used, by booster index.</summary>
    public int[] BoostersUsed { get; } = new int[BoosterKinds];

    public IReadOnlyList<BestPlay> Best => best;

    public void CountMade(int level)
    {
        if (level >= 1 && level < Made.Length)
        {
            Made[level]++;
        }
    }

    public void CountBooster(int index)
    {
        if (index >= 0 && index < BoostersUsed.Length)
        {
            BoostersUsed[index]++;
        }
    }

    /// <summary>
    /// An ended play: counted, and entered among the best plays when it beats one of them (or there are fewer than ten).
    /// Returns its rank there (1 is the best), or 0 when it did not enter. A play of no score never enters.
    /// </summary>
    public int EndPlay(BestPlay play)
    {
        Plays++;
        BestScore = Math.Max(BestScore, play.Score);
        return play.Score > 0 ? Enter(play) : 0;
    }

    /// <summary>Puts a play among the best (ties keep the older first); returns its rank, or 0.</summary>
    public int Enter(BestPlay play)
    {
        var at = 0;
        while (at < best.Count && best[at].Score >= play.Score)
        {
            at++;
        }

        if (at >= BestPlaysKept)
        {
            return 0;
        }

        best.Insert(at, play);
        if (best.Count > BestPlaysKept)
        {
            best.RemoveAt(best.Count - 1);
        }

        return at + 1;
    }
}
