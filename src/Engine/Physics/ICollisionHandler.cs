namespace MergeDrop.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear when one of their object's colliders (or a collider of the body on
/// their object) starts touching another non-trigger collider. Called after the physics step, once per pair of
/// colliders until they separate.
/// </summary>
public interface ICollisionHandler
{
    /// <summary>The <paramref name="collision"/> object is reused: read it during the call, do not keep it.</summary>
    void OnCollisionEnter2D(Collision2D collision);
}
