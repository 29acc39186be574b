using System.Numerics;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Engine.Tests.Rendering;

public sealed class LineRendererTest
{
    [Fact]
    public void DashesScrollWithGameTimeAndTheOffsetStaysWithinOnePeriod()
    {
        using var t = new TestRuntime();
        var obj = new SceneObject("aim");
        var line = obj.AddComponent(new LineRenderer { DashLength = 0.3f, GapLength = 0.2f, DashScrollSpeed = 0.8f });
        t.Scene.Add(obj);

        t.Host.RunFrames(30);

        // 30 frames of 1/60 s at 0.8 units per second, wrapped by the 0.5 period.
        Assert.Equal(0.4f % 0.5f, line.DashOffset, 3);
        t.Host.RunFrames(600);
        Assert.InRange(line.DashOffset, 0f, 0.5f);
    }

    [Fact]
    public void LocalPointsFollowTheObjectAndWorldPointsDoNot()
    {
        using var t = new TestRuntime();
        var obj = new SceneObject("line");
        obj.Transform.LocalPosition = new Vector3(2, 1, 0);
        obj.Transform.LocalScale = new Vector3(2, 2, 1);
        var line = obj.AddComponent(new LineRenderer { UseWorldSpace = false });
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, -1, 0)]);
        t.Scene.Add(obj);

        Assert.Equal(new Vector2(4, -1), line.GetWorldPoint(1));
        line.UseWorldSpace = true;
        Assert.Equal(new Vector2(1, -1), line.GetWorldPoint(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.Zero));
    }
}
