namespace MergeDrop.Engine.Physics;

/// <summary>Query results in the order the colliders joined the world (a delegate made once, so sorting allocates nothing).</summary>
internal static class ColliderOrder
{
    public static readonly Comparison<Collider2D> ById = static (x, y) => x.Id.CompareTo(y.Id);
}
