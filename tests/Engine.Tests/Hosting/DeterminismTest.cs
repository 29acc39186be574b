using System.Numerics;
using System.Text;

namespace MergeDrop.Engine.Tests.Hosting;

public sealed class DeterminismTest
{
    [Fact]
    public void SameScriptGivesTheSameStateFrameByFrame()
    {
        Assert.Equal(Run(), Run());
    }

    private static string Run()
    {
        using var t = new TestRuntime();
        var mover = t.Scene.Create("mover");
        mover.AddComponent(new FollowPointer());
        t.Host.Input.Pointer(3, new Vector2(100, 200), true).Pointer(20, new Vector2(900, 1500), true).Pointer(40, new Vector2(300, 300), false);
        var trace = new StringBuilder();
        for (var i = 0; i < 60; i++)
        {
            t.Host.RunFrames(1);
            trace.Append(mover.Transform.Position.ToString()).Append(t.Runtime.Input.PointerPressed).Append(';');
        }

        return trace.ToString();
    }

    private sealed class FollowPointer : Component
    {
        protected internal override void Update()
        {
            if (Runtime.Input.PointerHeld)
            {
                var target = Runtime.Camera.ScreenToWorld(Runtime.Input.PointerPosition);
                Transform.Position = Vector3.Lerp(Transform.Position, target, 0.2f);
            }
        }
    }
}
