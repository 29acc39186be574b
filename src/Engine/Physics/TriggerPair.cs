namespace MergeDrop.Engine.Physics;

/// <summary>Two colliders overlapping while at least one is a trigger. A has the lower id.</summary>
internal struct TriggerPair
{
    public Collider2D A;
    public Collider2D B;

    /// <summary>The trigger pass that last saw the overlap.</summary>
    public int SeenPass;

    /// <summary>Whether the enter callback went out; an exit is reported only after an enter.</summary>
    public bool Announced;
}
