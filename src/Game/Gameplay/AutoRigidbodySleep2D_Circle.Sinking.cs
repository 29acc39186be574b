using System.Numerics;
using MergeDrop.Engine.Physics;

namespace MergeDrop.Game.Gameplay;

public sealed partial class AutoRigidbodySleep2D_Circle
{
    private readonly List<Collider2D> sinkBuffer = [];
    private SleepingPieces? sleepingPieces;

    /// <summary>Where this piece is in its world's <see cref="SleepingPieces"/>; -1 while it is not there.</summary>
    internal int sleepingIndex { get; set; } = -1;

    /// <summary>How deep an awake piece may sink into a sleeping one before the sleeper wakes (world units).</summary>
    public float wakeOnSinkDepth { get; set; } = 0.02f;

    /// <summary>
    /// A sleeping piece cannot be pushed. An awake piece sunk into another one deeper than <see cref="wakeOnSinkDepth"/>
    /// (a merged piece growing among sleepers, a piece pressed into a cradle of sleepers) could never get out: it wakes
    /// the sleepers it touches, so the solver can part them. A woken piece that is pushed into further sleepers wakes
    /// those in turn.
    /// </summary>
    private void WakeSleepersWhenSunk()
    {
        if (visualCollider is not { IsActiveAndEnabled: true, IsTrigger: false })
        {
            return;
        }

        var bounds = visualCollider.Bounds;
        var radius = bounds.Extents.X;

        // Only a sleeper is woken: with none within reach the search below would end in nothing, however deep it sank.
        if (!sleepingPieces!.AnyWakeableWithin(Runtime.Physics, bounds.Center, radius, supportLayers, rb!))
        {
            return;
        }

        Runtime.Physics.OverlapCircleAll(bounds.Center, radius, sinkBuffer, supportLayers);
        var deepest = 0f;
        foreach (var hit in sinkBuffer)
        {
            if (!hit.IsTrigger && hit.AttachedRigidbody != rb)
            {
                deepest = MathF.Max(deepest, Depth(hit, bounds.Center, radius));
            }
        }

        if (deepest > wakeOnSinkDepth)
        {
            foreach (var hit in sinkBuffer)
            {
                if (!hit.IsTrigger && hit.AttachedRigidbody is { BodyType: RigidbodyType2D.Kinematic } body && body != rb
                    && body.SceneObject.GetComponent<AutoRigidbodySleep2D_Circle>() is { } sleeper && sleeper.circle is not { isMerging: true })
                {
                    sleeper.SwitchToDynamic();
                }
            }
        }

        sinkBuffer.Clear();
    }

    /// <summary>How far a circle reaches into a collider: a circle, or an unturned box such as a wall.</summary>
    private static float Depth(Collider2D other, Vector2 centre, float radius)
    {
        var b = other.Bounds;
        if (other is CircleCollider2D)
        {
            return radius + b.Extents.X - Vector2.Distance(centre, b.Center);
        }

        return radius - Vector2.Distance(centre, Vector2.Clamp(centre, b.Min, b.Max));
    }
}
