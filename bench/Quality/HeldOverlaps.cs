namespace MergeDrop.Bench.Quality;

/// <summary>
/// Overlaps that hold: for each pair (two pieces, or a piece and a wall) the depth it kept through each of the last
/// <see cref="Frames"/> frames. A landing or a push sinks pieces into each other for a frame or two; an overlap that
/// lasts a quarter of a second is one the player sees at rest.
/// </summary>
internal sealed class HeldOverlaps
{
    public const int Frames = 15;

    private readonly Dictionary<long, float[]> windows = [];
    private readonly Dictionary<long, int> counts = [];
    private readonly HashSet<long> seen = [];
    private readonly List<long> gone = [];

    public float Worst { get; private set; }

    public string WorstWhat { get; private set; } = string.Empty;

    public bool WorstNearMerge { get; private set; }

    public void Clear()
    {
        windows.Clear();
        counts.Clear();
        seen.Clear();
        Worst = 0;
        WorstWhat = string.Empty;
        WorstNearMerge = false;
    }

    /// <summary>Forgets the pairs in progress (the play stopped); the worst so far stays.</summary>
    public void Interrupt()
    {
        windows.Clear();
        counts.Clear();
    }

    public void BeginFrame() => seen.Clear();

    /// <summary>The pair overlaps by <paramref name="depth"/> this frame.</summary>
    public void Note(long key, float depth, string what, bool nearMerge)
    {
        seen.Add(key);
        if (!windows.TryGetValue(key, out var window))
        {
            window = new float[Frames];
            windows[key] = window;
        }

        var count = counts.GetValueOrDefault(key);
        window[count % Frames] = depth;
        counts[key] = ++count;
        if (count < Frames)
        {
            return;
        }

        var held = window.Min();
        if (held > Worst)
        {
            Worst = held;
            WorstWhat = what;
            WorstNearMerge = nearMerge;
        }
    }

    /// <summary>Pairs that did not overlap in this frame start again from nothing.</summary>
    public void EndFrame()
    {
        gone.Clear();
        foreach (var key in windows.Keys)
        {
            if (!seen.Contains(key))
            {
                gone.Add(key);
            }
        }

        foreach (var key in gone)
        {
            windows.Remove(key);
            counts.Remove(key);
        }
    }
}
