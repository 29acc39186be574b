using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace MergeDrop.Engine.Physics;

/// <summary>
/// Trigger overlaps, found by our own pass after each step rather than by engine sensors, so that a trigger also
/// sees kinematic and resting bodies (a sleeping piece stays inside the warning band).
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Dictionary<long, TriggerPair> triggerPairs = new(256);
    private readonly List<TriggerEvent> triggerEvents = new(64);
    private readonly QueryReportFixtureDelegate triggerQuery;
    private int triggerPass;
    /// <summary>
    /// Numbers events as they are raised; List.Sort is not stable, so that order survives only in
    /// this number.
    /// </summary>
    private int triggerSequence;
    /// <summary>
    /// Passes the trigger being examined, like the shape below, to OnTriggerCandidate, whose
    /// signature has no room for it.
    /// </summary>
    private Collider2D? currentTrigger;
    private WorldShape currentTriggerShape;

    private void UpdateTriggers()
    {
        triggerPass++;
        for (var i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            var touched = t.TriggerTouched;
            t.TriggerTouched = false;
            t.TriggerQuiet = false;
            if (t.Host is not { Enabled: true })
            {
                t.TriggerSeen = false;
                continue;
            }

            t.GetWorldShape(out currentTriggerShape);

            // A trigger that stood still where nothing moved, joined or left since it last looked overlaps what it did.
            if (t.TriggerSeen && !touched && ShapeMath.Same(currentTriggerShape, t.TriggerSeenShape))
            {
                t.TriggerQuiet = true;
                continue;
            }

            currentTrigger = t;
            var bounds = currentTriggerShape.Bounds;
            var aabb = new AABB(new AetherVector2(bounds.Min.X, bounds.Min.Y), new AetherVector2(bounds.Max.X, bounds.Max.Y));
            world.QueryAABB(triggerQuery, ref aabb);
            t.TriggerSeen = true;
            t.TriggerSeenShape = currentTriggerShape;
            t.TriggerSeenBounds = bounds;
        }

        currentTrigger = null;

        // A pair this pass did not see has parted, unless a side stood still and was not looked at again.
        EndTriggerPairs(triggerPass, static (_, pair, pass) => pair.SeenPass != pass && !pair.A.TriggerQuiet && !pair.B.TriggerQuiet);
    }

    /// <summary>
    /// Forgets the trigger pairs <paramref name="ends"/> picks (given each pair's key, the pair and
    /// <paramref name="state"/>); those whose enter went out are queued as exits, in the pairs' order.
    /// </summary>
    private void EndTriggerPairs<TState>(TState state, Func<long, TriggerPair, TState, bool> ends)
    {
        keyBuffer.Clear();
        foreach (var (key, pair) in triggerPairs)
        {
            if (ends(key, pair, state))
            {
                keyBuffer.Add(key);
                if (pair.Announced)
                {
                    triggerEvents.Add(new TriggerEvent(pair.A, pair.B, key, false, triggerSequence++));
                }
            }
        }

        for (var i = 0; i < keyBuffer.Count; i++)
        {
            triggerPairs.Remove(keyBuffer[i]);
        }

        keyBuffer.Clear();
    }

    /// <summary>Something queries see changed inside a box of world units: the triggers over it look again.</summary>
    private void TouchTriggers(Vector2 min, Vector2 max)
    {
        for (var i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            var box = t.TriggerSeenBounds;
            // Edges that just meet count as overlap. The inverted box of a body without shapes
            // (min at MaxValue, max at MinValue) reaches no trigger.
            if (t.TriggerSeen && box.Min.X <= max.X && box.Max.X >= min.X && box.Min.Y <= max.Y && box.Max.Y >= min.Y)
            {
                t.TriggerTouched = true;
            }
        }
    }

    /// <summary>Something queries see changed anywhere: every trigger looks again.</summary>
    private void TouchAllTriggers()
    {
        for (var i = 0; i < triggers.Count; i++)
        {
            triggers[i].TriggerSeen = false;
        }
    }

    private bool OnTriggerCandidate(Fixture fixture)
    {
        var t = currentTrigger!;
        if (fixture.Tag is not Collider2D other || other == t || other.Host == t.Host)
        {
            return true;
        }

        // Two static colliders never meet; two triggers are one pair, found from either side.
        if ((t.Host!.BodyType == BodyType.Static && other.Host!.BodyType == BodyType.Static)
            || !Layers.Collide(t.LayerSeen & 31, other.LayerSeen & 31))
        {
            return true;
        }

        other.GetWorldShape(out var shape);
        // The query compares boxes only, so the exact shapes decide.
        if (!ShapeMath.Overlaps(currentTriggerShape, shape))
        {
            return true;
        }

        var key = PairKey(t, other);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(triggerPairs, key, out var known);
        if (!known)
        {
            // The lower Id comes first, so triggers 3 and 7 give the same A and B whichever finds
            // the other; the second find only renews the stamp.
            var (a, b) = t.Id < other.Id ? (t, other) : (other, t);
            pair = new TriggerPair { A = a, B = b };
            triggerEvents.Add(new TriggerEvent(a, b, key, true, triggerSequence++));
        }

        pair.SeenPass = triggerPass;
        // True keeps the query going; false would end it at this fixture.
        return true;
    }

    private void DispatchTriggers()
    {
        if (triggerEvents.Count == 0)
        {
            return;
        }

        triggerEvents.Sort(EventOrder.Triggers);

        // Handlers that take colliders out add exits to the end of the list; they go out in this same call.
        for (var i = 0; i < triggerEvents.Count; i++)
        {
            var e = triggerEvents[i];
            if (e.Enter)
            {
                ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(triggerPairs, e.Key);
                // The same pair can have two enters waiting if it parted and met again before the
                // dispatch; the first announces it and the second stops here.
                if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref pair) || pair.Announced || e.A.World != this || e.B.World != this)
                {
                    continue;
                }

                // Written before the handlers run: they may change the dictionary, after which
                // this ref must not be used.
                pair.Announced = true;
            }

            // Exits skip the World check above, so they can still go out for a collider that has
            // left.
            NotifyTrigger(e.A, e.BodyA, e.B, e.Enter);
            NotifyTrigger(e.B, e.BodyB, e.A, e.Enter);
        }

        triggerEvents.Clear();
    }

    private void NotifyTrigger(Collider2D self, SceneObject? bodyObject, Collider2D other, bool enter)
    {
        var obj = self.SceneObject;
        NotifyTrigger(obj, other, enter);
        // A collider on a child object reports to the child first, then to its body's object; when
        // both are one object it hears only once.
        if (bodyObject is not null && bodyObject != obj)
        {
            NotifyTrigger(bodyObject, other, enter);
        }
    }

    private void NotifyTrigger(SceneObject obj, Collider2D other, bool enter)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is not ITriggerHandler handler || !component.IsActiveAndEnabled)
            {
                continue;
            }

            // A handler that throws is logged and the rest still hear the event; otherwise the
            // list would stay uncleared and its events would go out again.
            try
            {
                if (enter)
                {
                    handler.OnTriggerEnter2D(other);
                }
                else
                {
                    handler.OnTriggerExit2D(other);
                }
            }
            catch (Exception e)
            {
                var what = enter ? "OnTriggerEnter2D" : "OnTriggerExit2D";
                runtime.Log.Error($"{component.GetType().Name}.{what} on '{obj.Name}' failed", e);
            }
        }
    }
}
