using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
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
    private bool queriesHitTriggers = true;

    // Bodies that were awake when the last step ended, and whether code has touched a body since.
    private int awakeAfterStep;
    private bool bodiesTouched = true;
    private int triggersCheckedAt = -1;

    // Changes of the poses the physics depends on, and their count when the last step began.
    private int poseChanges;
    private int poseChangesSeen = -1;

    private SolverIterations iterations = new()
    {
        VelocityIterations = 8,
        PositionIterations = 3,
        TOIVelocityIterations = 8,
        TOIPositionIterations = 20,
        AutoClearForces = true,
    };

    internal PhysicsWorld(Runtime runtime)
    {
        Invariants = runtime.Invariants;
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

    private Invariants Invariants { get; }

    /// <summary>Acceleration of gravity in world units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Whether resting bodies may fall asleep; switching it off wakes every body.</summary>
    public bool SleepingAllowed
    {
        get => sleepingAllowed;
        set
        {
            sleepingAllowed = value;
            Touch();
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

    /// <summary>
    /// Changes whenever something queries can see may have changed: a step in which a body was awake or code moved
    /// something, a collider that joined, left or was placed anew, a body teleported, a layer or a query setting that
    /// changed. A reader that sees the value it saw before knows that every query would answer as it did then.
    /// </summary>
    public int Version { get; private set; }

    private readonly ChangeLog changes = new();
    private Vector2 movedMin;
    private Vector2 movedMax;

    /// <summary>
    /// Passes of the position solver per step (3 by default). A tall, heavy pile needs more to push its pieces out of
    /// each other; the passes stop early once nothing overlaps, so a resting pile pays little for them.
    /// </summary>
    public int PositionIterations
    {
        get => iterations.PositionIterations;
        set => iterations.PositionIterations = Math.Max(1, value);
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

    /// <summary>Whether steps count the time and bytes spent inside the physics library (for benchmarks).</summary>
    internal bool MeasureLibrary { get; set; }

    /// <summary>Stopwatch ticks spent inside the physics library over measured steps (the rest of a step is the bridge's).</summary>
    internal long EngineTicks { get; private set; }

    /// <summary>Bytes the physics library allocated on this thread inside its steps so far.</summary>
    internal long EngineBytes { get; private set; }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds of game time and collects its events.</summary>
    internal void Step(float dt)
    {
        stepIndex++;

        // With no pose or layer changed anywhere since the last step the chains need no checking; with no body awake
        // and none touched either (a resting pile), the step has nothing to move, write back or report.
        var posesChanged = poseChanges != poseChangesSeen || Layers.Version != layersVersionSeen;
        poseChangesSeen = poseChanges;
        var quiet = !posesChanged && !bodiesTouched && awakeAfterStep == 0 && paused.Count == 0;
        bodiesTouched = false;
        if (!quiet)
        {
            PrepareBodies(dt, posesChanged);
            PrepareColliders(posesChanged);
        }

        stepping = true;
        var measure = MeasureLibrary;
        var bytesBefore = measure ? GC.GetAllocatedBytesForCurrentThread() : 0;
        var engineStart = measure ? Stopwatch.GetTimestamp() : 0;
        try
        {
            world.Step(dt, ref iterations);
        }
        finally
        {
            stepping = false;
            if (measure)
            {
                EngineTicks += Stopwatch.GetTimestamp() - engineStart;
                EngineBytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            }
        }

        if (!quiet || contactEvents.Count > stepEventsStart)
        {
            // What moved in this step is where the answers of queries may have changed.
            Version++;
            movedMin = new Vector2(float.MaxValue);
            movedMax = new Vector2(float.MinValue);
            FinishBodies();
            changes.Add(Version, movedMin, movedMax);
            FinishContacts();
        }

        // Overlaps can only have changed if something queries see has.
        if (triggersCheckedAt != Version)
        {
            triggersCheckedAt = Version;
            UpdateTriggers();
        }
    }

    /// <summary>
    /// A transform the physics depends on (one with a collider or a body on it or below it) changed its pose or its
    /// place in a hierarchy, or such an object its layer: the next step checks every body and collider again.
    /// </summary>
    internal void PoseChanged() => poseChanges++;

    /// <summary>Code changed a body's motion or sleep: the next step looks at every body again.</summary>
    internal void Touch() => bodiesTouched = true;

    /// <summary>An object with a collider on it or below changed its layer: queries filter by it at once.</summary>
    internal void LayerChanged()
    {
        PoseChanged();
        Touch();
        Changed();
    }

    /// <summary>
    /// Whether anything queries can see changed inside <paramref name="area"/> (world units) since the world was at
    /// <paramref name="version"/>: a reader that asked a question about that area then would get the same answer.
    /// </summary>
    public bool ChangedSince(int version, Bounds2D area) => changes.ChangedSince(version, Version, area.Min, area.Max);

    /// <summary>Something queries see changed outside a step, anywhere.</summary>
    private void Changed()
    {
        Version++;
        changes.AddEverywhere(Version);
        TouchAllTriggers();
    }

    /// <summary>Something queries see changed in a box of world units.</summary>
    private void ChangedIn(Vector2 min, Vector2 max)
    {
        Version++;
        changes.Add(Version, min, max);
        TouchTriggers(min, max);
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
