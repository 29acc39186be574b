namespace MergeDrop.Engine.Physics;

/// <summary>
/// An overlap that began or ended, waiting for the callbacks. A has the lower id. The bodies' objects are taken when
/// the event is made, so a collider that has just left still reaches its body's object.
/// </summary>
internal readonly record struct TriggerEvent(
    Collider2D A, SceneObject? BodyA, Collider2D B, SceneObject? BodyB, long Key, bool Enter, int Sequence)
{
    public TriggerEvent(Collider2D a, Collider2D b, long key, bool enter, int sequence)
        : this(a, a.Attached?.SceneObject, b, b.Attached?.SceneObject, key, enter, sequence)
    {
    }
}
