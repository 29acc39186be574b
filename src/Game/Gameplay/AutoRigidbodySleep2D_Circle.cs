using System.Collections;
using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Physics;

namespace MergeDrop.Game.Gameplay;

public enum WakeMetric
{
    RelativeVelocity = 0,
    Impulse = 1,
    Force = 2,
}

/// <summary>
/// Puts a resting piece into a kinematic sleep so a tall stack stops jittering, and wakes it when it is hit hard
/// enough, loses its support, or is asked to. Asleep means kinematic with zero velocities; awake means dynamic.
/// </summary>
public sealed partial class AutoRigidbodySleep2D_Circle : Component, ICollisionHandler
{
    private const float Gravity = 9.81f;

    public float settleLinearSpeed { get; set; } = 0.02f;

    public float settleAngularSpeed { get; set; } = 2f;

    public float settleDuration { get; set; } = 0.8f;

    public float minAliveTime { get; set; } = 0.4f;

    public float stateChangeCooldown { get; set; } = 0.1f;

    public bool respectDragging { get; set; } = true;

    public WakeMetric wakeBy { get; set; } = WakeMetric.Impulse;

    public bool useMassScaledWake { get; set; } = true;

    public float wakeFactorK { get; set; } = 3.5f;

    public float wakeMinRelativeVelocity { get; set; } = 0.4f;

    public float wakeMinImpulse { get; set; } = 0.6f;

    public float wakeMinForce { get; set; } = 2.5f;

    public float raycastDistance { get; set; } = 0.2f;

    public float minSupportDistance { get; set; } = 0.1f;

    public int supportLayers { get; set; } = ~0;

    /// <summary>Below this speed (world units per second) a piece next to one of its level merges with it, touching or not.</summary>
    public float touchMergeSpeed { get; set; } = 0.1f;

    public float raycastRadiusRatio { get; set; } = 1f;

    public Rigidbody2D? rb { get; private set; }

    public CircleComponent? circle { get; private set; }

    public float settleTimer { get; private set; }

    public float spawnTime { get; private set; }

    public float lastStateChangeTime { get; private set; } = -999f;

    public bool forceDynamicLock { get; private set; }

    public int externalDynamicLockCount { get; private set; }

    private CircleCollider2D? visualCollider;

    // The last probe that found support: while nothing the physics can answer with has changed in the probe's reach
    // since, and the probe itself is the same, it would find that support again.
    private SupportProbe? supported;

    // The collider the last full cast found support on.
    private Collider2D? supporter;

    /// <summary>True while the body is kinematic: the piece sleeps.</summary>
    public bool IsAsleep => rb is { BodyType: RigidbodyType2D.Kinematic };

    private float Now => (float)Runtime.Time.Time;

    protected override void Awake()
    {
        rb = SceneObject.GetComponent<Rigidbody2D>();
        circle = SceneObject.GetComponent<CircleComponent>();
        spawnTime = Now;
        sleepingPieces = SleepingPieces.Of(Runtime.Physics);
    }

    protected override void OnDestroy() => sleepingPieces?.Leave(this);

    protected override void Start()
    {
        visualCollider = SceneObject.FindChild(CircleComponent.VisualChildName)?.GetComponent<CircleCollider2D>()
            ?? SceneObject.GetComponentInChildren<CircleCollider2D>(includeInactive: true);
    }

    protected override void Update()
    {
        // A piece taken into a merge is kinematic on purpose for its last frames; it is not asleep.
        if (rb is null || circle is { isMerging: true })
        {
            return;
        }

        if (rb.BodyType == RigidbodyType2D.Dynamic && circle is not { IsDragging: true })
        {
            WakeSleepersWhenSunk();
        }

        if (forceDynamicLock)
        {
            if (rb.BodyType != RigidbodyType2D.Dynamic)
            {
                rb.BodyType = RigidbodyType2D.Dynamic;
                sleepingPieces?.Leave(this);
                rb.WakeUp();
            }

            settleTimer = 0;
            return;
        }

        if (Now - lastStateChangeTime < stateChangeCooldown)
        {
            return;
        }

        if (respectDragging && circle is { IsDragging: true })
        {
            EnsureDynamic();
            settleTimer = 0;
            return;
        }

        if (Now - spawnTime < minAliveTime)
        {
            EnsureDynamic();
            return;
        }

        if (rb.BodyType != RigidbodyType2D.Dynamic)
        {
            return;
        }

        var v = rb.Velocity;

        // Come to rest, or creeping, beside a piece of its level without a contact (a hair apart, or against a
        // sleeper): the two merge as if they touched.
        if (v.LengthSquared() <= touchMergeSpeed * touchMergeSpeed && circle is not null && circle.MergeWithTouchingNeighbour())
        {
            return;
        }

        // Balanced on one piece straight below, a ball rolls off: it neither falls asleep nor stays.
        if (TipWhenBalanced(v))
        {
            return;
        }

        if (v.LengthSquared() <= settleLinearSpeed * settleLinearSpeed && MathF.Abs(rb.AngularVelocity) <= settleAngularSpeed)
        {
            settleTimer += Runtime.Time.DeltaTime;
            if (settleTimer >= settleDuration)
            {
                SwitchToKinematic();
            }

            return;
        }

        settleTimer = 0;
    }

    protected override void LateUpdate()
    {
        if (rb is null || !IsAsleep || circle is { isMerging: true })
        {
            return;
        }

        // Asleep however it got there: a sunk piece must be able to find it.
        sleepingPieces?.Join(this);

        var physics = Runtime.Physics;
        var radius = GetRadius() * raycastRadiusRatio;

        // The collider's place comes from the physics too: with nothing changed in the reach it has not moved.
        if (visualCollider is not null && supported is { } last && last.Radius == radius && last.Distance == raycastDistance
            && last.MinDistance == minSupportDistance && last.Layers == supportLayers && !physics.ChangedSince(last.WorldVersion, last.Reach))
        {
            supported = last with { WorldVersion = physics.Version };
            return;
        }

        var origin = visualCollider is not null ? visualCollider.Bounds.Center : new Vector2(Transform.Position.X, Transform.Position.Y);
        var probe = new SupportProbe(physics.Version, origin, radius, raycastDistance, minSupportDistance, supportLayers);
        if (supported is { } known && known == probe with { WorldVersion = known.WorldVersion } && !physics.ChangedSince(known.WorldVersion, probe.Reach))
        {
            supported = probe;
            return;
        }

        var previous = physics.QueriesStartInColliders;
        physics.QueriesStartInColliders = false;

        // The cast reports its nearest hit: what held the piece last, if it still does, answers the question.
        if (supporter is not null && physics.CircleCastAgainst(supporter, origin, radius, -Vector2.UnitY, raycastDistance, supportLayers) is { Collider: not null } again
            && again.Distance <= minSupportDistance)
        {
            physics.QueriesStartInColliders = previous;
            KeepOrTip(probe, supporter);
            return;
        }

        var hit = physics.CircleCast(origin, radius, -Vector2.UnitY, raycastDistance, supportLayers);
        physics.QueriesStartInColliders = previous;
        if (hit && hit.Distance <= minSupportDistance)
        {
            KeepOrTip(probe, hit.Collider);
            return;
        }

        SwitchToDynamic();
        var other = hit ? hit.Collider!.SceneObject.Parent?.Name ?? "None" : "None";
        Runtime.Log.Info($"{SceneObject.Name} lost support (circlecast), switching to Dynamic! {other} at distance {(hit ? hit.Distance : 0f)} > {minSupportDistance}");
    }

    // What holds a sleeper changed: held on a single point straight below, it wakes and rolls off.
    private void KeepOrTip(SupportProbe probe, Collider2D? holder)
    {
        if (IsBalancedOnOnePoint(out _))
        {
            SwitchToDynamic();
            return;
        }

        supported = probe;
        supporter = holder;
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (rb is null || !ShouldWakeFromCollision(collision))
        {
            return;
        }

        if (IsAsleep)
        {
            SwitchToDynamic();
        }
        else
        {
            settleTimer = 0;
        }
    }

    public bool ShouldWakeFromCollision(Collision2D contact)
    {
        if (contact.Rigidbody is { BodyType: RigidbodyType2D.Kinematic })
        {
            return false;
        }

        var relative = contact.RelativeVelocity.Length();
        if (relative < wakeMinRelativeVelocity)
        {
            return false;
        }

        var sum = 0f;
        for (var i = 0; i < contact.ContactCount; i++)
        {
            var p = contact.GetContact(i);
            sum += MathF.Abs(p.NormalImpulse) + MathF.Abs(p.TangentImpulse);
        }

        var mass = rb?.Mass ?? 1f;
        var step = Engine.Timing.Clock.FixedDeltaTime;
        return wakeBy switch
        {
            WakeMetric.Force => (useMassScaledWake ? wakeFactorK * mass * Gravity : wakeMinForce) <= sum / MathF.Max(step, 0.000001f),
            WakeMetric.Impulse => (useMassScaledWake ? wakeFactorK * mass * Gravity * step : wakeMinImpulse) <= sum,
            _ => wakeMinRelativeVelocity <= relative,
        };
    }

    /// <summary>Radius of the visual circle collider times the larger local scale component; 0.5 without one.</summary>
    public float GetRadius()
    {
        if (visualCollider is null)
        {
            return 0.5f;
        }

        var s = Transform.LocalScale;
        return visualCollider.Radius * MathF.Max(s.X, s.Y);
    }

    public void NudgeWake() => SwitchToDynamic();

    public void SetDynamicLock(bool enable)
    {
        externalDynamicLockCount = enable ? externalDynamicLockCount + 1 : Math.Max(0, externalDynamicLockCount - 1);
        forceDynamicLock = externalDynamicLockCount > 0;
        if (forceDynamicLock)
        {
            if (rb is not null)
            {
                rb.BodyType = RigidbodyType2D.Dynamic;
                sleepingPieces?.Leave(this);
                rb.WakeUp();
            }

            settleTimer = 0;
        }
        else
        {
            lastStateChangeTime = Now;
        }
    }

    public void SwitchToDynamic()
    {
        if (rb is null)
        {
            return;
        }

        rb.BodyType = RigidbodyType2D.Dynamic;
        sleepingPieces?.Leave(this);
        lastStateChangeTime = Now;
        settleTimer = 0;
        supported = null;
        rb.WakeUp();
    }

    public void ForceDynamic(float duration)
    {
        EnsureDynamic();
        if (duration > 0)
        {
            StartRoutine(HoldLock(duration));
        }
    }

    public void EnsureDynamic()
    {
        if (IsAsleep)
        {
            SwitchToDynamic();
        }
    }

    public void SwitchToKinematic()
    {
        if (forceDynamicLock || rb is null)
        {
            return;
        }

        rb.Velocity = Vector2.Zero;
        rb.AngularVelocity = 0f;
        rb.BodyType = RigidbodyType2D.Kinematic;
        sleepingPieces?.Join(this);
        lastStateChangeTime = Now;
        supported = null;

        // Two sleepers report no contact to each other: a piece of its level it falls asleep beside merges with it now.
        circle?.MergeWithTouchingNeighbour();
    }

    private readonly record struct SupportProbe(int WorldVersion, Vector2 Origin, float Radius, float Distance, float MinDistance, int Layers)
    {
        /// <summary>The box the cast sweeps: the circle from its start straight down by the distance.</summary>
        public Bounds2D Reach => new(Origin - new Vector2(Radius, Radius + Distance), Origin + new Vector2(Radius));
    }

    private IEnumerator HoldLock(float duration)
    {
        SetDynamicLock(true);
        yield return new WaitForSeconds(duration);
        SetDynamicLock(false);
    }
}
