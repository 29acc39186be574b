using System.Numerics;

namespace MergeDrop.Engine.Physics;

/// <summary>
/// A contact that began, as seen by one of its two colliders. The physics world reuses one instance for every
/// callback: read it during <see cref="ICollisionHandler.OnCollisionEnter2D"/>, do not keep it.
/// </summary>
public sealed class Collision2D
{
    private readonly ContactPoint2D[] contacts = new ContactPoint2D[2];

    internal Collision2D()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; private set; } = null!;

    /// <summary>The collider receiving the callback.</summary>
    public Collider2D OtherCollider { get; private set; } = null!;

    /// <summary>The other collider's body; null when it is static.</summary>
    public Rigidbody2D? Rigidbody { get; private set; }

    /// <summary>The receiving collider's body; null when it is static.</summary>
    public Rigidbody2D? OtherRigidbody { get; private set; }

    /// <summary>The other collider's scene object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>
    /// Velocity of the other body relative to the receiving one at the first contact point, in world units per second,
    /// taken before the step resolved the hit (its length is the impact speed).
    /// </summary>
    public Vector2 RelativeVelocity { get; private set; }

    /// <summary>Number of contact points, 1 or 2.</summary>
    public int ContactCount { get; private set; }

    public ReadOnlySpan<ContactPoint2D> Contacts => contacts.AsSpan(0, ContactCount);

    public ContactPoint2D GetContact(int index) =>
        index >= 0 && index < ContactCount ? contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Lets go of the last contact's colliders once the callbacks are done, so they do not keep their scene.</summary>
    internal void Clear()
    {
        Collider = null!;
        OtherCollider = null!;
        Rigidbody = null;
        OtherRigidbody = null;
        contacts[0] = default;
        contacts[1] = default;
    }

    internal void Set(in ContactEvent e, bool receiverIsA)
    {
        var self = receiverIsA ? e.A : e.B;
        var other = receiverIsA ? e.B : e.A;
        var sign = receiverIsA ? -1f : 1f;
        Collider = other;
        OtherCollider = self;
        Rigidbody = other.AttachedRigidbody;
        OtherRigidbody = self.AttachedRigidbody;
        RelativeVelocity = -sign * e.RelativeVelocityAToB;
        ContactCount = e.PointCount;
        var normal = sign * e.NormalAToB;
        contacts[0] = new ContactPoint2D(e.Point0, normal, e.NormalImpulse0, e.TangentImpulse0, other, self);
        contacts[1] = new ContactPoint2D(e.Point1, normal, e.NormalImpulse1, e.TangentImpulse1, other, self);
    }
}
