using System.Numerics;
using MergeDrop.Engine.Physics;

namespace MergeDrop.Engine.Tests.Physics;

/// <summary>The bridge's steady step makes no garbage: measured in bytes, never in time.</summary>
public sealed class AllocationTest : IDisposable
{
    private readonly PhysicsScene scene = new();

    [Fact]
    public void RestingPileStepsAllocateNothing()
    {
        scene.Floor();
        scene.Wall("Left", new Vector2(-3, 3), new Vector2(1, 8));
        scene.Wall("Right", new Vector2(3, 3), new Vector2(1, 8));
        scene.Wall("Band", new Vector2(0, 1), new Vector2(5, 1), trigger: true).SceneObject.AddComponent<ContactRecorder>();
        var container = scene.Runtime.Spawn(new SceneObject("Circles"));
        for (var i = 0; i < 20; i++)
        {
            var piece = Piece(container, new Vector2(-2 + (i % 5), 1 + (i / 5)), i);
            piece.GravityScale = 2;
            piece.CollisionDetection = CollisionDetectionMode2D.Continuous;
        }

        Assert.Equal(0, BytesOverSteadySteps(warmUp: 600, measured: 300));
        Assert.Equal(0, scene.Physics.AwakeBodyCount);
    }

    [Fact]
    public void MovingCrowdStepsAllocateNothing()
    {
        // No walls: the library's sweep against static bodies allocates on its own, and this measures the bridge.
        scene.Physics.Gravity = Vector2.Zero;
        scene.Physics.SleepingAllowed = false;
        scene.Wall("Band", new Vector2(0, 0), new Vector2(10, 1), trigger: true).SceneObject.AddComponent<ContactRecorder>();
        var container = scene.Runtime.Spawn(new SceneObject("Circles"));
        for (var i = 0; i < 20; i++)
        {
            var start = new Vector2(-4 + ((i % 5) * 2f), -3 + ((i / 5) * 2f));
            Piece(container, start, i).Velocity = -start * 0.3f;
        }

        Assert.Equal(0, BytesOverSteadySteps(warmUp: 600, measured: 300));
        Assert.Equal(20, scene.Physics.AwakeBodyCount);
    }

    public void Dispose() => scene.Dispose();

    private Rigidbody2D Piece(SceneObject container, Vector2 position, int i)
    {
        var piece = scene.Ball(position, 0.4f, "Piece" + i);
        piece.SceneObject.SetParent(container, worldPositionStays: true);
        piece.SceneObject.AddComponent<CountingHandler>();
        return piece;
    }

    private long BytesOverSteadySteps(int warmUp, int measured)
    {
        var physics = scene.Physics;
        for (var i = 0; i < warmUp; i++)
        {
            physics.Step(1f / 60f);
            physics.DispatchCallbacks();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < measured; i++)
        {
            physics.Step(1f / 60f);
            physics.DispatchCallbacks();
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private sealed class CountingHandler : Component, ICollisionHandler
    {
        public int Count { get; private set; }

        public void OnCollisionEnter2D(Collision2D collision) => Count += collision.ContactCount;
    }
}
