using System.Numerics;
using MergeDrop.Engine.Physics;

namespace MergeDrop.Game.Gameplay;

public sealed partial class AutoRigidbodySleep2D_Circle
{
    // Closer than this to touching counts as a contact: the solver keeps bodies a small skin apart (world units).
    private const float TouchSkin = 0.02f;

    // Seconds of game time a piece is nudged off a point before it is let rest there.
    private const float BalanceGiveUpSeconds = 3f;

    private readonly List<Collider2D> touchBuffer = [];
    private float balancedSince = float.NaN;

    /// <summary>A single support whose centre is within this angle of straight below balances the piece on a point (degrees; 0: none does).</summary>
    public float balanceDegrees { get; set; } = 20f;

    /// <summary>
    /// Sideways speed (world units a second) a piece balanced on a point takes whenever it is slower than
    /// <see cref="balanceSpeed"/>: the flaw that tips a real ball off another one, which the solver does not have.
    /// Contact friction takes most of it back within a step, so the piece walks off over a few frames.
    /// </summary>
    public float balanceNudge { get; set; } = 0.4f;

    /// <summary>Below this speed (world units a second) a piece balanced on a point is nudged off it.</summary>
    public float balanceSpeed { get; set; } = 0.1f;

    /// <summary>
    /// Whether the piece rests on a single other piece nearly straight below it and touches nothing else under its
    /// centre, beside it or under it (no wall, no floor, no second piece; pieces resting on it from above do not
    /// count): a ball in that place does not stay. <paramref name="away"/> is
    /// the side it rolls off to: the side its centre leans to, or, dead upright, towards the middle of the box.
    /// </summary>
    public bool IsBalancedOnOnePoint(out float away)
    {
        away = 0f;
        if (visualCollider is not { IsActiveAndEnabled: true, IsTrigger: false } own)
        {
            return false;
        }

        var bounds = own.Bounds;
        var centre = bounds.Center;
        var radius = bounds.Extents.X;
        Runtime.Physics.OverlapCircleAll(centre, radius + TouchSkin, touchBuffer, supportLayers);
        Vector2? below = null;
        foreach (var hit in touchBuffer)
        {
            if (hit.IsTrigger || hit.AttachedRigidbody == rb)
            {
                continue;
            }

            // A wall or the floor holds it; so does anything that is not a piece.
            if (hit is not CircleCollider2D)
            {
                return false;
            }

            // A piece resting on it from above does not hold it sideways; one beside it does.
            var other = hit.Bounds.Center;
            var towards = other - centre;
            if (towards.Y > MathF.Abs(towards.X))
            {
                continue;
            }

            if (other.Y >= centre.Y)
            {
                return false;
            }

            if (below is not null)
            {
                return false;
            }

            below = other;
        }

        if (below is not { } support)
        {
            return false;
        }

        var lean = centre - support;
        if (MathF.Abs(lean.X) >= lean.Y * MathF.Tan(balanceDegrees * MathF.PI / 180f))
        {
            return false;
        }

        away = MathF.Abs(lean.X) > 1e-4f ? MathF.Sign(lean.X) : (centre.X > 0f ? -1f : 1f);
        return true;
    }

    /// <summary>Keeps a piece balanced on a point awake and tips it off; false when it is not balanced so.</summary>
    private bool TipWhenBalanced(Vector2 velocity)
    {
        // Moving faster than its own nudges can make it: whatever balance it had is over.
        var speed = velocity.LengthSquared();
        if (speed > 4f * balanceNudge * balanceNudge)
        {
            balancedSince = float.NaN;
        }

        if (speed > balanceSpeed * balanceSpeed)
        {
            return false;
        }

        if (!IsBalancedOnOnePoint(out var away))
        {
            balancedSince = float.NaN;
            return false;
        }

        // Held where it is by something the check cannot see (a piece pressing down on it): it may rest after all.
        if (float.IsNaN(balancedSince))
        {
            balancedSince = Now;
        }
        else if (Now - balancedSince > BalanceGiveUpSeconds)
        {
            return false;
        }

        settleTimer = 0;
        rb!.Velocity = new Vector2(away * balanceNudge, velocity.Y);
        return true;
    }
}
