using System.Numerics;

namespace MergeDrop.Engine.Physics;

/// <summary>
/// Where the last few changes of a physics world happened, by the world's version: a step's moving bodies, a teleport,
/// or everywhere at once (a collider joining or leaving, a layer, a query setting). It lets a reader that saw an
/// older version ask whether anything changed in the area it cares about.
/// </summary>
internal sealed class ChangeLog
{
    private const int Capacity = 32;

    private readonly (int Version, Vector2 Min, Vector2 Max, bool Everywhere)[] entries = new (int, Vector2, Vector2, bool)[Capacity];
    private int next;
    private int count;

    public void Add(int version, Vector2 min, Vector2 max) => Add((version, min, max, false));

    public void AddEverywhere(int version) => Add((version, default, default, true));

    /// <summary>
    /// Whether a change after <paramref name="seen"/> and up to <paramref name="now"/> touched the box; true when the
    /// log does not reach back that far.
    /// </summary>
    public bool ChangedSince(int seen, int now, Vector2 min, Vector2 max)
    {
        if (seen == now)
        {
            return false;
        }

        var reachedSeen = false;
        for (var i = 0; i < count; i++)
        {
            var e = entries[(next - 1 - i + Capacity) % Capacity];
            if (e.Version <= seen)
            {
                reachedSeen = true;
                break;
            }

            if (e.Everywhere || (e.Min.X <= max.X && e.Max.X >= min.X && e.Min.Y <= max.Y && e.Max.Y >= min.Y))
            {
                return true;
            }
        }

        // Every change is logged: when the log still holds all it was given, nothing older is missing.
        return !reachedSeen && count == Capacity;
    }

    private void Add((int Version, Vector2 Min, Vector2 Max, bool Everywhere) entry)
    {
        if (count > 0)
        {
            ref var last = ref entries[(next - 1 + Capacity) % Capacity];
            if (last.Version == entry.Version)
            {
                // More of the same change: widen it.
                last = (entry.Version, Vector2.Min(last.Min, entry.Min), Vector2.Max(last.Max, entry.Max), last.Everywhere || entry.Everywhere);
                return;
            }
        }

        entries[next] = entry;
        next = (next + 1) % Capacity;
        count = Math.Min(count + 1, Capacity);
    }
}
