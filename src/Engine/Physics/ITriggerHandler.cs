namespace MergeDrop.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear when a collider starts or stops overlapping a trigger collider, on
/// either side of the pair. Exit is also reported when one of the two is disabled, deactivated or destroyed.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter2D(Collider2D other);

    void OnTriggerExit2D(Collider2D other);
}
