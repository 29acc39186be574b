using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace MergeDrop.Engine.Physics;

/// <summary>Contacts: collected during the step, delivered after it.</summary>
public sealed partial class PhysicsWorld
{
    private const int Touching = -1;
    private const float CoincidentDistance = 1e-5f;
    private const float Nudge = 1e-3f;

    // The engine finds a dropped contact again at the end of the next step and reports it touching in the one after.
    private const int PauseSteps = 3;

    /// <summary>Colliders that touch, by pair key; a value other than <see cref="Touching"/> is the step a pause began.</summary>
    private readonly Dictionary<long, int> touching = new(1024);

    /// <summary>Pairs whose engine contact ended outside a step (a body type switch, a move between bodies).</summary>
    private readonly List<long> paused = new(64);
    private readonly List<long> keyBuffer = new(64);
    private readonly List<ContactEvent> contactEvents = new(128);
    private readonly Collision2D collision = new();

    /// <summary>Events before this index came from earlier steps whose callbacks have not gone out yet.</summary>
    private int stepEventsStart;

    private static long PairKey(Collider2D a, Collider2D b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private static bool Involves(long key, int id) => (int)(key >> 32) == id || (int)key == id;

    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D first || contact.FixtureB.Tag is not Collider2D second)
        {
            return true;
        }

        var key = PairKey(first, second);
        ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(touching, key, out var known);
        state = Touching;
        if (known)
        {
            // The same pair carrying on after a pause: not a new contact.
            return true;
        }

        var swapped = first.Id > second.Id;
        contact.GetWorldManifold(out var normal, out var points);
        var n = new Vector2(normal.X, normal.Y);
        var bodyA = contact.FixtureA.Body;
        var bodyB = contact.FixtureB.Body;
        var velocityA = bodyA.GetLinearVelocityFromWorldPoint(points[0]);
        var velocityB = bodyB.GetLinearVelocityFromWorldPoint(points[0]);
        var relative = new Vector2(velocityB.X - velocityA.X, velocityB.Y - velocityA.Y);
        contactEvents.Add(new ContactEvent
        {
            Contact = contact,
            A = swapped ? second : first,
            B = swapped ? first : second,
            Key = key,
            PointCount = Math.Max(1, contact.Manifold.PointCount),
            Point0 = new Vector2(points[0].X, points[0].Y),
            Point1 = new Vector2(points[1].X, points[1].Y),
            NormalAToB = swapped ? -n : n,
            RelativeVelocityAToB = swapped ? -relative : relative,
        });
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D first || contact.FixtureB.Tag is not Collider2D second)
        {
            return;
        }

        var key = PairKey(first, second);
        if (!touching.ContainsKey(key))
        {
            return;
        }

        if (stepping)
        {
            touching.Remove(key);
        }
        else
        {
            // Outside a step nothing separated: the engine dropped the contact for a change of ours and will find it
            // again within two steps.
            touching[key] = stepIndex;
            paused.Add(key);
        }
    }

    private void OnPostSolve(Contact contact, ContactVelocityConstraint constraint)
    {
        var events = CollectionsMarshal.AsSpan(contactEvents)[stepEventsStart..];
        for (var i = 0; i < events.Length; i++)
        {
            ref var e = ref events[i];
            if (e.Contact != contact)
            {
                continue;
            }

            // A contact met again in a sub-step of continuous collision adds that sub-step's impulses.
            var points = constraint.points;
            e.NormalImpulse0 += points[0].normalImpulse;
            e.TangentImpulse0 += points[0].tangentImpulse;
            if (constraint.pointCount > 1)
            {
                e.NormalImpulse1 += points[1].normalImpulse;
                e.TangentImpulse1 += points[1].tangentImpulse;
            }

            return;
        }
    }

    private void FinishContacts()
    {
        for (var i = paused.Count - 1; i >= 0; i--)
        {
            var key = paused[i];
            if (touching.TryGetValue(key, out var since) && since != Touching && stepIndex - since < PauseSteps)
            {
                continue;
            }

            if (since != Touching)
            {
                touching.Remove(key);
            }

            paused.RemoveAt(i);
        }

        // The engine pools its contact objects; the events keep only what they copied.
        var events = CollectionsMarshal.AsSpan(contactEvents)[stepEventsStart..];
        for (var i = 0; i < events.Length; i++)
        {
            if (SeparateCoincidentCircles(events[i].Contact))
            {
                changes.AddEverywhere(Version);
            }

            events[i].Contact = null!;
        }

        stepEventsStart = contactEvents.Count;
    }

    /// <summary>
    /// Two circles with the very same centre have no contact normal and would stay stuck together: they are pushed
    /// apart along x by a hair, the lower fixture to the left, so the next steps separate them the same way every run.
    /// </summary>
    private static bool SeparateCoincidentCircles(Contact contact)
    {
        var fixtureA = contact.FixtureA;
        var fixtureB = contact.FixtureB;
        if (fixtureA.Shape is not CircleShape circleA || fixtureB.Shape is not CircleShape circleB)
        {
            return false;
        }

        var bodyA = fixtureA.Body;
        var bodyB = fixtureB.Body;
        bodyA.GetTransform(out var xfA);
        bodyB.GetTransform(out var xfB);
        var centreA = AetherTransform.Multiply(circleA.Position, ref xfA);
        var centreB = AetherTransform.Multiply(circleB.Position, ref xfB);
        AetherVector2.DistanceSquared(ref centreA, ref centreB, out var distanceSquared);
        if (distanceSquared > CoincidentDistance * CoincidentDistance)
        {
            return false;
        }

        var dynamicA = bodyA.BodyType == BodyType.Dynamic;
        var dynamicB = bodyB.BodyType == BodyType.Dynamic;
        var shift = dynamicA && dynamicB ? Nudge : 2 * Nudge;
        if (dynamicA)
        {
            var p = bodyA.Position - new AetherVector2(shift, 0);
            bodyA.SetTransform(ref p, bodyA.Rotation);
        }

        if (dynamicB)
        {
            var p = bodyB.Position + new AetherVector2(shift, 0);
            bodyB.SetTransform(ref p, bodyB.Rotation);
        }

        return true;
    }

    /// <summary>
    /// Keeps the collider's touching pairs through a change that makes the engine drop and find its contacts again
    /// (a body type switch, a move to another body), so they do not begin a second time.
    /// </summary>
    private void PausePairs(Collider2D c)
    {
        keyBuffer.Clear();
        foreach (var key in touching.Keys)
        {
            if (Involves(key, c.Id))
            {
                keyBuffer.Add(key);
            }
        }

        for (var i = 0; i < keyBuffer.Count; i++)
        {
            touching[keyBuffer[i]] = stepIndex;
            paused.Add(keyBuffer[i]);
        }

        keyBuffer.Clear();
    }

    /// <summary>Forgets every pair of a collider leaving the simulation; its trigger partners hear it leave.</summary>
    private void PurgePairs(Collider2D c)
    {
        keyBuffer.Clear();
        foreach (var key in touching.Keys)
        {
            if (Involves(key, c.Id))
            {
                keyBuffer.Add(key);
            }
        }

        for (var i = 0; i < keyBuffer.Count; i++)
        {
            touching.Remove(keyBuffer[i]);
        }

        keyBuffer.Clear();
        EndTriggerPairs(c.Id, static (key, _, id) => Involves(key, id));
    }

    /// <summary>Delivers the contact and trigger callbacks collected since the last call, in collider id order.</summary>
    internal void DispatchCallbacks()
    {
        if (contactEvents.Count > 0)
        {
            contactEvents.Sort(EventOrder.Contacts);
            for (var i = 0; i < contactEvents.Count; i++)
            {
                var e = contactEvents[i];
                DeliverCollision(e, receiverIsA: true);
                DeliverCollision(e, receiverIsA: false);
            }

            contactEvents.Clear();
            collision.Clear();
            stepEventsStart = 0;
        }

        DispatchTriggers();
    }

    private void DeliverCollision(in ContactEvent e, bool receiverIsA)
    {
        // A handler may have taken either collider out of the simulation: the contact is stale then.
        if (e.A.World != this || e.B.World != this)
        {
            return;
        }

        collision.Set(e, receiverIsA);
        var self = receiverIsA ? e.A : e.B;
        var obj = self.SceneObject;
        NotifyCollision(obj);
        if (self.Attached is { } body && body.SceneObject != obj)
        {
            NotifyCollision(body.SceneObject);
        }
    }

    private void NotifyCollision(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is not ICollisionHandler handler || !component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                handler.OnCollisionEnter2D(collision);
            }
            catch (Exception e)
            {
                runtime.Log.Error($"{component.GetType().Name}.OnCollisionEnter2D on '{obj.Name}' failed", e);
            }
        }
    }
}
