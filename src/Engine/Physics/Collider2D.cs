using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;

namespace MergeDrop.Engine.Physics;

/// <summary>
/// A shape that takes part in the physics while it is enabled and its object is active in a live scene. It belongs
/// to the nearest <see cref="Rigidbody2D"/> on its object or an ancestor, or is static when there is none. Its size
/// follows the world scale of its object; <see cref="Offset"/> is in the object's local space (scaled with it).
/// The layer of its object decides what it collides with.
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 offset;
    private bool isTrigger;
    private PhysicsMaterial2D? sharedMaterial;

    /// <summary>Offset of the shape's centre from the object's origin, in the object's local units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            World?.Replace(this);
        }
    }

    /// <summary>A trigger reports overlaps (<see cref="ITriggerHandler"/>) and is passed through, never pushed.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }

            isTrigger = value;
            World?.Reregister(this);
        }
    }

    /// <summary>Friction and bounciness of the surface; <see cref="PhysicsMaterial2D.Default"/> when null.</summary>
    public PhysicsMaterial2D? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            if (Fixture is not null)
            {
                ApplyMaterial(Fixture);
            }
        }
    }

    /// <summary>The body this collider belongs to (or would, while it is out of the simulation); null when it is static.</summary>
    public Rigidbody2D? AttachedRigidbody => World is not null ? Attached : PhysicsWorld.FindBody(SceneObject, simulatedOnly: false);

    /// <summary>World-space box around the shape, in world units.</summary>
    public Bounds2D Bounds
    {
        get
        {
            GetWorldShape(out var shape);
            return shape.Bounds;
        }
    }

    /// <summary>The world this collider is simulated in; null while it is not.</summary>
    internal PhysicsWorld? World { get; set; }

    /// <summary>Creation order among colliders of the world: the stable order of callbacks and ties.</summary>
    internal int Id { get; set; }

    internal Fixture? Fixture { get; set; }

    internal Body? Host { get; set; }

    internal Rigidbody2D? Attached { get; set; }

    /// <summary>The static body carrying this collider while it has no <see cref="Rigidbody2D"/>; kept for reuse.</summary>
    internal Body? StaticHost { get; set; }

    internal int Index { get; set; } = -1;

    internal int TriggerIndex { get; set; } = -1;

    /// <summary>As a trigger: whether its overlaps are known from an earlier pass, with its shape then.</summary>
    internal bool TriggerSeen { get; set; }

    internal WorldShape TriggerSeenShape;

    internal Bounds2D TriggerSeenBounds { get; set; }

    /// <summary>As a trigger: something moved inside its box since the last pass.</summary>
    internal bool TriggerTouched { get; set; }

    /// <summary>As a trigger: nothing it overlaps can have changed since the last pass, so this pass keeps its pairs.</summary>
    internal bool TriggerQuiet { get; set; }

    internal int Stamp { get; set; }

    internal SceneObject? ParentSeen { get; set; }

    internal int EpochSeen { get; set; }

    internal int LayerSeen { get; set; }

    protected internal override void OnEnable() => Runtime.Physics.Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    /// <summary>The shape placed in the world: from the simulation while simulated, else from the transforms.</summary>
    internal void GetWorldShape(out WorldShape shape)
    {
        if (Fixture is not null && Host is not null)
        {
            Host.GetTransform(out var xf);
            GetWorldShape(Fixture.Shape, ref xf, out shape);
            return;
        }

        var t = Transform;
        var scale = AbsXY(t.LossyScale);
        var centre = t.TransformPoint(new Vector3(offset, 0));
        var angle = t.Rotation * (MathF.PI / 180f);
        DescribeUnplaced(new Vector2(centre.X, centre.Y), angle, scale, out shape);
    }

    internal void ApplyMaterial(Fixture fixture)
    {
        var material = sharedMaterial ?? PhysicsMaterial2D.Default;
        fixture.Friction = material.Friction;
        fixture.Restitution = material.Bounciness;
    }

    internal abstract Shape CreateShape();

    /// <summary>
    /// Sets the engine shape from a centre and angle in its body's space and the world scale of the object; returns
    /// whether anything changed.
    /// </summary>
    internal abstract bool Place(Shape shape, Vector2 localCentre, float localAngle, Vector2 scale);

    internal abstract void GetWorldShape(Shape shape, ref AetherTransform xf, out WorldShape world);

    internal abstract void DescribeUnplaced(Vector2 centre, float angle, Vector2 scale, out WorldShape world);

    internal static Vector2 AbsXY(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));
}
