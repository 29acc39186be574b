using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace MergeDrop.Engine.Physics;

/// <summary>A contact that began during a step, kept until the callbacks after the step. A has the lower id.</summary>
internal struct ContactEvent
{
    public Contact Contact;
    public Collider2D A;
    public Collider2D B;
    public long Key;
    public int PointCount;
    public Vector2 Point0;
    public Vector2 Point1;

    /// <summary>Normal from A towards B.</summary>
    public Vector2 NormalAToB;

    /// <summary>Velocity of B's point minus A's, before the hit was resolved.</summary>
    public Vector2 RelativeVelocityAToB;
    public float NormalImpulse0;
    public float NormalImpulse1;
    public float TangentImpulse0;
    public float TangentImpulse1;
}
