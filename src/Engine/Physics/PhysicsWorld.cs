using System.Numerics;

namespace MergeDrop.Engine.Physics;

/// <summary>The 2D physics world of a runtime, stepped at a fixed 1/60 s by the frame loop.</summary>
public sealed class PhysicsWorld
{
    private readonly Runtime runtime;

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
    }

    internal void Step(float dt)
    {
        _ = runtime;
    }

    internal void DispatchCallbacks()
    {
    }

    internal void DispatchPointerDown(Vector3 worldPoint)
    {
    }
}
