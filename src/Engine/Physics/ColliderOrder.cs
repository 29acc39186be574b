namespace MergeDrop.Engine.Physics;

/// <summary>Query results in the order the colliders joined the world.</summary>
internal sealed class ColliderOrder : IComparer<Collider2D>
{
    public static readonly ColliderOrder Instance = new();

    public int Compare(Collider2D? x, Collider2D? y) => (x?.Id ?? 0).CompareTo(y?.Id ?? 0);
}
