using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace MergeDrop.Engine.Physics;

/// <summary>
/// Puts its object under the physics while it is enabled and the object is active in a live scene: the colliders on
/// the object and its children (down to the next body) move with it. Units: metres, seconds, kilograms, degrees.
/// Code that moves the object's transform teleports the body before the next step (a kinematic body marked
/// <see cref="SweepsToMovedPose"/> travels there instead); after each step a dynamic body writes its pose back to the
/// transform.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private const float DegreesPerRadian = 180f / MathF.PI;

    private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    private float mass = 1f;
    private RigidbodyConstraints2D constraints;
    private CollisionDetectionMode2D collisionDetection = CollisionDetectionMode2D.Discrete;
    private bool simulated = true;
    private float linearDrag;
    private float angularDrag = 0.05f;
    private Vector2 pendingVelocity;
    private float pendingAngularVelocity;

    /// <summary>Dynamic, kinematic or static; switching keeps the pose and ends the body's contacts.</summary>
    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value)
            {
                return;
            }

            bodyType = value;
            World?.RefreshBody(this);
        }
    }

    /// <summary>Mass in kilograms of a dynamic body; the rotational inertia follows the colliders' shapes.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(1e-4f, value);
            World?.ApplyMass(this);
        }
    }

    /// <summary>
    /// For a kinematic body: when code moves or turns its object (or an ancestor), the body travels to the new pose
    /// during the next step at the velocity that takes it there, pushing what it meets, instead of jumping there.
    /// </summary>
    public bool SweepsToMovedPose { get; set; }

    /// <summary>Multiplier of the world's gravity for this body (0: no gravity).</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector2 Velocity
    {
        get => Body is { } b ? new Vector2(b.LinearVelocity.X, b.LinearVelocity.Y) : pendingVelocity;
        set
        {
            pendingVelocity = value;
            if (Body is { } b)
            {
                b.LinearVelocity = new AetherVector2(value.X, value.Y);
                World?.Touch();
            }
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity * DegreesPerRadian : pendingAngularVelocity;
        set
        {
            pendingAngularVelocity = value;
            if (Body is { } b)
            {
                b.AngularVelocity = value / DegreesPerRadian;
                World?.Touch();
            }
        }
    }

    /// <summary>Speed damping per second (0: none).</summary>
    public float LinearDrag
    {
        get => linearDrag;
        set
        {
            linearDrag = MathF.Max(0, value);
            if (Body is { } b)
            {
                b.LinearDamping = linearDrag;
            }
        }
    }

    /// <summary>Spin damping per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0, value);
            if (Body is { } b)
            {
                b.AngularDamping = angularDrag;
            }
        }
    }

    /// <summary>Degrees of freedom kept fixed. Frozen axes hold their value through every step.</summary>
    public RigidbodyConstraints2D Constraints
    {
        get => constraints;
        set
        {
            if (constraints == value)
            {
                return;
            }

            constraints = value;
            World?.RefreshBody(this);
        }
    }

    public CollisionDetectionMode2D CollisionDetection
    {
        get => collisionDetection;
        set
        {
            collisionDetection = value;
            World?.RefreshBody(this);
        }
    }

    /// <summary>Off: the body and its colliders leave the simulation (no contacts, triggers or queries) but keep their state.</summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value)
            {
                return;
            }

            simulated = value;
            World?.RefreshSimulated(this);
        }
    }

    /// <summary>Whether the body is awake (not resting asleep in the simulation).</summary>
    public bool IsAwake => Body?.Awake ?? false;

    /// <summary>World position of the body in world units; setting it teleports the body and its object.</summary>
    public Vector2 Position
    {
        get => Body is { } b ? new Vector2(b.Position.X, b.Position.Y) : ObjectPosition;
        set
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(value, p.Z);
            World?.Teleport(this);
        }
    }

    /// <summary>World rotation in degrees, counter-clockwise; setting it turns the body and its object.</summary>
    public float Rotation
    {
        get => Body is { } b ? b.Rotation * DegreesPerRadian : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            World?.Teleport(this);
        }
    }

    /// <summary>Whether the body is in its runtime's physics (its object active in the hierarchy and the component enabled).</summary>
    public bool InPhysics => World is not null;

    internal PhysicsWorld? World { get; set; }

    internal Body? Body { get; set; }

    internal List<Collider2D> Colliders { get; } = new(2);

    internal int Index { get; set; } = -1;

    internal int Stamp { get; set; }

    internal SceneObject? ParentSeen { get; set; }

    /// <summary>Grows whenever the body's pose or scale was changed by code, so its colliders are placed anew.</summary>
    internal int Epoch { get; set; }

    internal AetherVector2 WrittenPosition { get; set; }

    /// <summary>The box of its colliders' shapes where the last step or a move by code left it; empty before the first.</summary>
    internal Vector2 ShapesMin { get; set; } = new(float.MaxValue);

    internal Vector2 ShapesMax { get; set; } = new(float.MinValue);

    internal float WrittenAngle { get; set; }

    internal bool HasMoveTarget { get; set; }

    internal Vector2 MoveTarget { get; set; }

    internal AetherVector2 MoveVelocity { get; set; }

    internal AetherVector2 VelocityBeforeMove { get; set; }

    internal bool MoveActive { get; set; }

    internal bool SweepActive { get; set; }

    internal AetherVector2 SweepTarget { get; set; }

    internal float SweepAngle { get; set; }

    internal bool WasAwake { get; set; }

    internal AetherVector2 FrozenPosition { get; set; }

    private Vector2 ObjectPosition => new(Transform.Position.X, Transform.Position.Y);

    /// <summary>Moves the body to <paramref name="position"/> (world units) during the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector2 position)
    {
        MoveTarget = position;
        HasMoveTarget = true;
        World?.Touch();
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is not { } b)
        {
            return;
        }

        World?.Touch();
        var f = new AetherVector2(force.X, force.Y);
        if (mode == ForceMode2D.Impulse)
        {
            b.ApplyLinearImpulse(ref f);
        }
        else
        {
            // At the centre of mass, as gravity: a body whose origin is away from its shapes must not start spinning.
            var centre = b.WorldCenter;
            b.ApplyForce(ref f, ref centre);
        }
    }

    /// <summary>Torque in newton-metres (or an angular impulse), counter-clockwise.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is not { } b)
        {
            return;
        }

        World?.Touch();
        if (mode == ForceMode2D.Impulse)
        {
            b.ApplyAngularImpulse(torque);
        }
        else
        {
            b.ApplyTorque(torque);
        }
    }

    /// <summary>Puts the body to rest until something touches it or code wakes it.</summary>
    public void Sleep()
    {
        if (Body is { } b)
        {
            b.Awake = false;
            World?.Touch();
        }
    }

    public void WakeUp()
    {
        if (Body is { BodyType: not nkast.Aether.Physics2D.Dynamics.BodyType.Static } b)
        {
            b.Awake = true;
            World?.Touch();
        }
    }

    protected internal override void OnEnable() => Runtime.Physics.Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    /// <summary>Velocities set while the body was out of the simulation, handed over when it joins.</summary>
    internal void TakePendingVelocities(Body b)
    {
        b.LinearVelocity = new AetherVector2(pendingVelocity.X, pendingVelocity.Y);
        b.AngularVelocity = pendingAngularVelocity / DegreesPerRadian;
    }

    internal void KeepVelocities(Body b)
    {
        pendingVelocity = new Vector2(b.LinearVelocity.X, b.LinearVelocity.Y);
        pendingAngularVelocity = b.AngularVelocity * DegreesPerRadian;
    }
}
