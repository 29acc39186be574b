using System.Numerics;

namespace MergeDrop.Bench.Physics;

/// <summary>One way of simulating the pile: through the engine's bridge, or on the physics library alone.</summary>
internal interface IPile : IDisposable
{
    int Count { get; }

    int AwakeCount { get; }

    /// <summary>Pieces removed because they left the box; a fair comparison has none.</summary>
    int Fallen { get; }

    void Drop(float x, float y, float radius, float mass);

    /// <summary>Removes pieces that fell out of the box; outside the timed step.</summary>
    void RemoveFallen(float belowY);

    /// <summary>One fixed step (and, for the bridge, its callbacks): the timed part.</summary>
    void Step();

    /// <summary>Stopwatch ticks spent inside the physics library so far; 0 when the whole step is the library.</summary>
    long LibraryTicks { get; }

    /// <summary>World position of the piece dropped <paramref name="index"/>th (among those still in the box).</summary>
    Vector2 PositionOf(int index);

    /// <summary>Height of the highest point of the pile, in world units above the floor.</summary>
    float Top { get; }
}
