using System.Diagnostics;
using System.Numerics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace MergeDrop.Engine.Physics;

/// <summary>
/// The 2D physics of a runtime, stepped at a fixed 1/60 s by the frame loop; then contact and trigger callbacks go
/// out. Units: metres (world units), seconds of game time, kilograms, degrees.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Runtime runtime;
    private readonly AetherWorld world;
    private readonly List<Rigidbody2D> bodies = new(256);
    private readonly List<Collider2D> colliders = new(512);
    private readonly List<Collider2D> triggers = new(32);
    private readonly List<Collider2D> adoptBuffer = new(16);
    private int nextColliderId;
    private int stepIndex;
    private bool stepping;
    private bool sleepingAllowed = true;
    private int layersVersionSeen;

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;

        // Gravity is applied per body, scaled by its GravityScale.
        world = new AetherWorld(AetherVector2.Zero);
        var contacts = world.ContactManager;
        contacts.BeginContact = OnBeginContact;
        contacts.EndContact = OnEndContact;
        contacts.PostSolve = OnPostSolve;
        triggerQuery = OnTriggerCandidate;
        pointQuery = OnPointCandidate;
        circleQuery = OnCircleCandidate;
        castQuery = OnCastCandidate;
        rayQuery = OnRayHit;
    }

    /// <summary>Acceleration of gravity in world units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Whether resting bodies may fall asleep; switching it off wakes every body.</summary>
    public bool SleepingAllowed
    {
        get => sleepingAllowed;
        set
        {
            sleepingAllowed = value;
            for (var i = 0; i < bodies.Count; i++)
            {
                var body = bodies[i].Body!;
                body.SleepingAllowed = value;
                if (!value && body.BodyType != AetherBodyType.Static)
                {
                    body.Awake = true;
                }
            }
        }
    }

    /// <summary>Named layers and which layers collide.</summary>
    public PhysicsLayers Layers { get; } = new();

    /// <summary>Number of bodies in the simulation.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Number of bodies in the simulation that are awake.</summary>
    public int AwakeBodyCount
    {
        get
        {
            var awake = 0;
            for (var i = 0; i < bodies.Count; i++)
            {
                if (bodies[i].Body!.Awake && bodies[i].BodyType != RigidbodyType2D.Static)
                {
                    awake++;
                }
            }

            return awake;
        }
    }

    /// <summary>Stopwatch ticks spent inside the physics library over all steps so far (the rest of a step is the bridge's).</summary>
    internal long EngineTicks { get; private set; }

    /// <summary>Bytes the physics library allocated on this thread inside its steps so far.</summary>
    internal long EngineBytes { get; private set; }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds of game time and collects its events.</summary>
    internal void Step(float dt)
    {
        stepIndex++;

        // With no pose changed anywhere since the last step (a resting pile) the chains need no checking.
        var posesChanged = Transform.ChangeCount != changeCountSeen;
        changeCountSeen = Transform.ChangeCount;
        PrepareBodies(dt, posesChanged);
        PrepareColliders(posesChanged);
        stepping = true;
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var engineStart = Stopwatch.GetTimestamp();
        try
        {
            world.Step(dt);
        }
        finally
        {
            stepping = false;
            EngineTicks += Stopwatch.GetTimestamp() - engineStart;
            EngineBytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        }

        FinishBodies();
        FinishContacts();
        UpdateTriggers();
    }

    /// <summary>The nearest (simulated) body on <paramref name="obj"/> or an ancestor.</summary>
    internal static Rigidbody2D? FindBody(SceneObject obj, bool simulatedOnly = true)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody2D body && (body.World is not null || (!simulatedOnly && !body.IsDestroyed)))
                {
                    return body;
                }
            }
        }

        return null;
    }
}
