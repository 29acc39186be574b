using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace MergeDrop.Engine.Physics;

/// <summary>Bodies and colliders joining and leaving the simulation, and the engine objects that carry them.</summary>
public sealed partial class PhysicsWorld
{
    internal void Register(Rigidbody2D b)
    {
        if (b.World is not null)
        {
            return;
        }

        b.World = this;
        b.Index = bodies.Count;
        bodies.Add(b);
        b.SceneObject.AddPhysics(1);
        Touch();
        Changed();
        var body = b.Body ??= new Body();
        body.SleepingAllowed = sleepingAllowed;
        body.LinearDamping = b.LinearDrag;
        body.AngularDamping = b.AngularDrag;
        ConfigureType(b);
        body.Enabled = b.Simulated;
        Invariants.Check(body.World is null, "a physics body belongs to one rigidbody and one world");
        world.Add(body);
        b.TakePendingVelocities(body);
        PushPose(b);

        // Colliders already simulated below this object now belong to it.
        adoptBuffer.Clear();
        b.SceneObject.GetComponentsInChildren(adoptBuffer);
        for (var i = 0; i < adoptBuffer.Count; i++)
        {
            var c = adoptBuffer[i];
            if (c.World == this && c.Attached != b && FindBody(c.SceneObject) == b)
            {
                PausePairs(c);
                Detach(c);
                Attach(c, b);
            }
        }

        adoptBuffer.Clear();
        ApplyMass(b);
    }

    internal void Unregister(Rigidbody2D b)
    {
        if (b.World != this)
        {
            return;
        }

        Invariants.Check(bodies[b.Index] == b, "a registered rigidbody sits at its own index");
        var body = b.Body!;
        b.KeepVelocities(body);
        b.World = null;
        b.SceneObject.AddPhysics(-1);
        Touch();
        Changed();
        RemoveAt(bodies, b.Index, static (x, i) => x.Index = i);
        b.Index = -1;

        // When the whole object goes inactive its colliders are about to leave too: do not re-home them.
        var leaving = !b.SceneObject.ActiveInHierarchy;
        adoptBuffer.Clear();
        adoptBuffer.AddRange(b.Colliders);
        for (var i = 0; i < adoptBuffer.Count; i++)
        {
            var c = adoptBuffer[i];
            if (leaving)
            {
                PurgePairs(c);
                Detach(c);
            }
            else
            {
                PausePairs(c);
                Detach(c);
                Attach(c, FindBody(c.SceneObject));
            }
        }

        adoptBuffer.Clear();
        world.Remove(body);
    }

    internal void Register(Collider2D c)
    {
        if (c.World is not null)
        {
            return;
        }

        c.World = this;
        if (c.Id == 0)
        {
            c.Id = ++nextColliderId;
        }

        c.Index = colliders.Count;
        colliders.Add(c);
        c.SceneObject.AddPhysics(1);
        Touch();
        Changed();
        var fixture = c.Fixture ??= new Fixture(c.CreateShape());
        fixture.Tag = c;
        fixture.IsSensor = c.IsTrigger;
        fixture.Shape.Density = c.IsTrigger ? 0f : 1f;
        c.ApplyMaterial(fixture);
        if (c.IsTrigger)
        {
            c.TriggerIndex = triggers.Count;
            triggers.Add(c);
        }

        Attach(c, FindBody(c.SceneObject));
        ApplyFilter(c);
    }

    internal void Unregister(Collider2D c)
    {
        if (c.World != this)
        {
            return;
        }

        Invariants.Check(colliders[c.Index] == c, "a registered collider sits at its own index");
        PurgePairs(c);
        Detach(c);

        // The library's broad-phase tree keeps removed fixtures in its free slots until they are reused; through the
        // tag those would hold the collider, its object and so the whole scene it was part of.
        c.Fixture!.Tag = null;
        c.World = null;
        c.SceneObject.AddPhysics(-1);
        Touch();
        Changed();
        RemoveAt(colliders, c.Index, static (x, i) => x.Index = i);
        c.Index = -1;
        if (c.TriggerIndex >= 0)
        {
            RemoveAt(triggers, c.TriggerIndex, static (x, i) => x.TriggerIndex = i);
            c.TriggerIndex = -1;
            c.TriggerSeen = false;
            c.TriggerQuiet = false;
        }
    }

    /// <summary>Takes a collider out and back in, for changes the engine cannot make in place.</summary>
    internal void Reregister(Collider2D c)
    {
        // Purges the pairs, so a contact that still holds afterwards begins anew, unlike after a
        // pause.
        Unregister(c);
        Register(c);
    }

    /// <summary>Places a collider's shape again after its size or offset changed.</summary>
    internal void Replace(Collider2D c)
    {
        if (c.Host is not null)
        {
            Place(c);
        }
    }

    internal void RefreshBody(Rigidbody2D b)
    {
        Touch();
        Changed();
        for (var i = 0; i < b.Colliders.Count; i++)
        {
            // Paused before ConfigureType, since switching the body type makes the engine drop its
            // contacts.
            PausePairs(b.Colliders[i]);
        }

        ConfigureType(b);
        ApplyMass(b);
    }

    internal void RefreshSimulated(Rigidbody2D b)
    {
        Touch();
        Changed();
        var body = b.Body!;
        body.Enabled = b.Simulated;
        if (!b.Simulated)
        {
            for (var i = 0; i < b.Colliders.Count; i++)
            {
                // The colliders stay attached to the body; only their pairs are forgotten, and
                // announced trigger partners get an exit.
                PurgePairs(b.Colliders[i]);
            }
        }
    }

    /// <summary>Density 1 gives the shape of the inertia; the body's mass then scales it.</summary>
    internal void ApplyMass(Rigidbody2D b)
    {
        var body = b.Body!;
        if (body.World is null || body.BodyType != AetherBodyType.Dynamic)
        {
            return;
        }

        Touch();
        body.ResetMassData();
        var shapeMass = body.Mass;
        var shapeInertia = body.Inertia;
        body.Mass = b.Mass;
        if (shapeInertia > 0 && !body.FixedRotation)
        {
            // Scales inertia in step with mass: shapes of mass 2 and inertia 0.5 on a body of mass
            // 6 give 0.5 × (6 / 2) = 1.5.
            body.Inertia = shapeInertia * (b.Mass / shapeMass);
        }
    }

    /// <summary>Moves the body to its object's pose now, as a teleport.</summary>
    internal void Teleport(Rigidbody2D b)
    {
        PushPose(b);
        b.Epoch++;
    }

    private void ConfigureType(Rigidbody2D b)
    {
        var body = b.Body!;
        var frozen = b.Constraints & RigidbodyConstraints2D.FreezeAll;

        // A dynamic body frozen on every axis is solved as an unmoving kinematic one: others still hit it.
        var type = b.BodyType switch
        {
            RigidbodyType2D.Static => AetherBodyType.Static,
            RigidbodyType2D.Kinematic => AetherBodyType.Kinematic,
            _ when frozen == RigidbodyConstraints2D.FreezeAll => AetherBodyType.Kinematic,
            _ => AetherBodyType.Dynamic,
        };
        body.BodyType = type;

        // Kinematic and static bodies are always swept against: a discrete one would let fast bodies through it.
        body.IgnoreCCD = type == AetherBodyType.Dynamic && b.CollisionDetection == CollisionDetectionMode2D.Discrete;
        body.FixedRotation = (b.Constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        if (frozen == RigidbodyConstraints2D.FreezeAll)
        {
            // A kinematic body still moves by its velocity, so any left over would make the frozen
            // body drift.
            body.LinearVelocity = AetherVector2.Zero;
            body.AngularVelocity = 0;
        }
    }

    private void Attach(Collider2D c, Rigidbody2D? b)
    {
        Invariants.Check(c.Host is null, "a collider is attached to one body at a time");
        Body host;
        if (b is not null)
        {
            Invariants.Check(b.World == this && (!Invariants.Enabled || !b.Colliders.Contains(c)), "a collider is attached once, to a body of its own world");
            host = b.Body!;
            b.Colliders.Add(c);
        }
        else
        {
            host = c.StaticHost ??= new Body { BodyType = AetherBodyType.Static };
            world.Add(host);
        }

        c.Attached = b;
        c.Host = host;
        Changed();
        Place(c);
        host.Add(c.Fixture!);
        if (b is not null)
        {
            ApplyMass(b);
        }

        NoteChain(c);
    }

    private void Detach(Collider2D c)
    {
        var host = c.Host;
        if (host is null)
        {
            return;
        }

        Changed();
        host.Remove(c.Fixture!);
        if (c.Attached is { } b)
        {
            var listed = b.Colliders.Remove(c);
            Invariants.Check(listed, "an attached collider is listed by its body");
            ApplyMass(b);
        }
        else
        {
            world.Remove(host);
        }

        c.Host = null;
        c.Attached = null;
    }

    private void ApplyFilter(Collider2D c)
    {
        Changed();
        var layer = c.SceneObject.Layer & 31;
        // Keeps the raw layer, while the filter uses its low five bits: layer 33 filters as layer
        // 1.
        c.LayerSeen = c.SceneObject.Layer;
        var fixture = c.Fixture!;
        fixture.CollisionCategories = (Category)(1 << layer);

        // Triggers never make engine contacts: their overlaps are found by the trigger pass.
        fixture.CollidesWith = c.IsTrigger ? Category.None : (Category)Layers.GetCollisionMask(layer);
    }

    /// <summary>
    /// Removes without shifting by moving the last item into the gap, so list order is not kept.
    /// Removing index 1 of 4 moves item 3 to index 1 and tells it so through setIndex; the caller
    /// resets the removed item's own index.
    /// </summary>
    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }

        list.RemoveAt(last);
    }
}
