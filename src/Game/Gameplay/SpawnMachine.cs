/*
 * Hands out piece levels one at a time by weighted random draw from a bag of counts. The
 * constructor fills the bag, and each call to Next takes one level out, refilling first when the
 * bag is empty. A refill deals whole patterns picked through a pool of indices that carries over
 * between refills, so the pool, the bag and the last pick together shape what comes next.
 */
namespace MergeDrop.Game.Gameplay;

/// <summary>
/// Deals the levels of new pieces from a bag filled with fixed patterns. Patterns are dealt without replacement
/// within a cycle of the pool; the level drawn last weighs less on the next draw, also across refills.
/// </summary>
public sealed class SpawnMachine
{
    /// <summary>
    /// Scales the weight of the level drawn last: three left of it weigh 1.8 instead of 3. Being
    /// above zero, it still lets that level repeat, as it must when no other is left.
    /// </summary>
    public const float antiStreakFactor = 0.6f;

    private static readonly int[][] Patterns =
    [
        [5],
        [4, 3, 2, 1, 1],
        [2, 2, 3, 3, 2, 1, 1],
        [3],
        [2],
        [1],
        [1],
    ];

    private readonly Random rng;
    private readonly List<(int Level, int Count)> bagEntries = [];
    private readonly List<float> weights = [];

    public SpawnMachine(GameMode mode, int? seed = null)
    {
        this.mode = mode;
        rng = seed is { } s ? new Random(s) : new Random(Environment.TickCount);
        ResetPoolCycle();
        RefillBag();
    }

    public IReadOnlyDictionary<GameMode, int> combosPerMode { get; } = new Dictionary<GameMode, int>
    {
        [GameMode.Easy] = 2,
        [GameMode.Medium] = 3,
        [GameMode.Hard] = 5,
    };

    public IReadOnlyList<IReadOnlyList<int>> patternPool => Patterns;

    public GameMode mode { get; }

    /// <summary>Levels still to hand out, in the bag's stable order (first insertion).</summary>
    public IReadOnlyList<(int Level, int Count)> bag => bagEntries;

    public List<int> poolIndicesLeft { get; } = [];

    public int? lastPick { get; private set; }

    /// <summary>Remaining count of a level in the bag (0 when absent).</summary>
    public int CountOf(int level)
    {
        var i = IndexOf(level);
        return i < 0 ? 0 : bagEntries[i].Count;
    }

    public void ResetPoolCycle()
    {
        poolIndicesLeft.Clear();
        for (var i = 0; i < Patterns.Length; i++)
        {
            poolIndicesLeft.Add(i);
        }
    }

    public void RefillBag()
    {
        // Medium deals three of the seven patterns per refill: the third refill finds one left,
        // deals it, resets the pool and draws two more, so one refill can deal the same pattern
        // twice.
        for (var n = 0; n < combosPerMode[mode]; n++)
        {
            if (poolIndicesLeft.Count == 0)
            {
                ResetPoolCycle();
            }

            var j = rng.Next(poolIndicesLeft.Count);
            var p = poolIndicesLeft[j];
            poolIndicesLeft.RemoveAt(j);
            foreach (var level in Patterns[p])
            {
                Add(level, 1);
            }
        }
    }

    public int Next()
    {
        if (bagEntries.Count == 0)
        {
            RefillBag();
        }

        weights.Clear();
        var total = 0f;
        for (var i = 0; i < bagEntries.Count; i++)
        {
            var w = (float)bagEntries[i].Count;
            if (lastPick == bagEntries[i].Level)
            {
                w *= antiStreakFactor;
            }

            weights.Add(w);
            total += w;
        }

        // Walks the entries until their weights use up r. Weights 1, 2 and 1.2 total 4.2; r = 3.5
        // drops to 2.5, then 0.5, then below zero, so the third entry wins.
        var r = (float)(rng.NextDouble() * total);
        // Stands only if float rounding leaves r above zero after the last entry.
        var result = bagEntries[0].Level;
        for (var i = 0; i < bagEntries.Count; i++)
        {
            r -= weights[i];
            if (r <= 0)
            {
                result = bagEntries[i].Level;
                break;
            }
        }

        Add(result, -1);
        lastPick = result;
        return result;
    }

    private void Add(int level, int delta)
    {
        var i = IndexOf(level);
        if (i < 0)
        {
            if (delta > 0)
            {
                bagEntries.Add((level, delta));
            }

            return;
        }

        var count = bagEntries[i].Count + delta;
        if (count <= 0)
        {
            // A spent level leaves the bag at once, so Next can take an empty list as the sign to
            // refill.
            bagEntries.RemoveAt(i);
        }
        else
        {
            bagEntries[i] = (level, count);
        }
    }

    private int IndexOf(int level)
    {
        for (var i = 0; i < bagEntries.Count; i++)
        {
            if (bagEntries[i].Level == level)
            {
                return i;
            }
        }

        return -1;
    }
}
