using System.Numerics;

namespace MergeDrop.Bench.Quality;

/// <summary>
/// Finds columns that real balls could not hold: three or more pieces stacked so that each one above the lowest
/// rests on a single piece nearly straight below it and nothing holds it from the side (pieces resting on it from
/// above do not), and counts those that stand longer
/// than <see cref="StandSeconds"/>. A column is known by its top piece.
/// </summary>
internal sealed class ColumnWatch
{
    public const double StandSeconds = 2.0;

    /// <summary>A support whose centre is within this angle of straight below counts as straight below (degrees).</summary>
    public const float UprightDegrees = 15f;

    private static readonly float UprightSlope = MathF.Tan(UprightDegrees * MathF.PI / 180f);

    private readonly List<(int Id, Vector2 Centre, float Radius)> landed = new(128);
    private readonly Dictionary<int, double> standingSince = [];
    private readonly HashSet<int> counted = [];
    private readonly HashSet<int> seen = [];
    private readonly List<int> supports = new(128);
    private readonly List<bool> carries = new(128);

    public int Standing { get; private set; }

    public double Longest { get; private set; }

    public void Clear()
    {
        Interrupt();
        counted.Clear();
        Standing = 0;
        Longest = 0;
    }

    /// <summary>A frozen board: columns start again after it.</summary>
    public void Interrupt() => standingSince.Clear();

    public void Look(IEnumerable<(int Id, Vector2 Centre, float Radius, bool Falling)> pieces, (float Left, float Right, float Floor)? walls, double now)
    {
        landed.Clear();
        foreach (var p in pieces)
        {
            if (!p.Falling)
            {
                landed.Add((p.Id, p.Centre, p.Radius));
            }
        }

        supports.Clear();
        carries.Clear();
        for (var i = 0; i < landed.Count; i++)
        {
            var below = SingleUprightSupport(i, walls);
            supports.Add(below ?? -1);
            carries.Add(false);
        }

        for (var i = 0; i < landed.Count; i++)
        {
            if (supports[i] >= 0)
            {
                carries[supports[i]] = true;
            }
        }

        seen.Clear();
        for (var i = 0; i < landed.Count; i++)
        {
            if (!carries[i] && Height(i) >= 3)
            {
                var id = landed[i].Id;
                seen.Add(id);
                standingSince.TryAdd(id, now);
                var stood = now - standingSince[id];
                Longest = Math.Max(Longest, stood);
                if (stood > StandSeconds && counted.Add(id))
                {
                    Standing++;
                }
            }
        }

        foreach (var id in standingSince.Keys)
        {
            if (!seen.Contains(id))
            {
                standingSince.Remove(id);
            }
        }
    }

    /// <summary>Pieces in the column topped by piece <paramref name="top"/>: 1 when it does not rest on a single upright support.</summary>
    private int Height(int top)
    {
        var height = 1;
        for (var at = supports[top]; at >= 0 && height <= landed.Count; at = supports[at])
        {
            height++;
        }

        return height;
    }

    private int? SingleUprightSupport(int i, (float Left, float Right, float Floor)? walls)
    {
        var (_, c, r) = landed[i];
        if (walls is { } w && (c.X - r - w.Left <= QualityProbe.TouchGap || w.Right - c.X - r <= QualityProbe.TouchGap || c.Y - r - w.Floor <= QualityProbe.TouchGap))
        {
            return null;
        }

        int? support = null;
        for (var j = 0; j < landed.Count; j++)
        {
            if (j == i)
            {
                continue;
            }

            var (_, o, s) = landed[j];
            if (Vector2.Distance(c, o) - r - s > QualityProbe.TouchGap)
            {
                continue;
            }

            // Pieces resting on it from above do not hold it sideways; one beside it or under it does.
            var down = c - o;
            if (-down.Y > MathF.Abs(down.X))
            {
                continue;
            }

            if (down.Y <= 0 || support is not null || MathF.Abs(down.X) > down.Y * UprightSlope)
            {
                return null;
            }

            support = j;
        }

        return support;
    }
}
