namespace MergeDrop.Bench.Physics;

/// <summary>One way of simulating the pile: through the engine's bridge, or on the physics library alone.</summary>
internal interface IPile : IDisposable
{
    int Count { get; }

    int AwakeCount { get; }

    void Drop(float x, float y, float radius, float mass);

    /// <summary>Removes pieces that fell out of the box; outside the timed step.</summary>
    void RemoveFallen(float belowY);

    /// <summary>One fixed step (and, for the bridge, its callbacks): the timed part.</summary>
    void Step();

    /// <summary>Of the last step, the time spent inside the physics library.</summary>
    TimeSpan LastLibraryTime { get; }
}
