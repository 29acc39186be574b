using System.Numerics;
using MergeDrop.Engine.Tweens;

namespace MergeDrop.Engine.Tests.Tweens;

public sealed class UnscaledTest
{
    [Fact]
    public void OneLongFrameMovesUnscaledTweensByRealTimeAndScaledOnesByTheClampedGameTime()
    {
        using var stage = new Stage();
        var scaled = stage.Spawn("scaled").Transform;
        var unscaled = stage.Spawn("unscaled").Transform;
        scaled.TweenLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        unscaled.TweenLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetUnscaled();
        stage.Frames(1);

        stage.Runtime.Frame(0.5f);

        Assert.Equal(0.1f, stage.Runtime.Time.DeltaTime, 6);
        Assert.Equal(1f, scaled.LocalPosition.X, 4);
        Assert.Equal(5f, unscaled.LocalPosition.X, 4);
    }

    [Fact]
    public void UnscaledSequenceCountsItsDelayInRealTimeToo()
    {
        using var stage = new Stage();
        var panel = stage.Spawn().AddComponent<Panel>();
        panel.Alpha = 0f;
        stage.Runtime.Tweens.Sequence()
            .Append(panel.TweenFade(1f, 0.25f).SetEase(Ease.Linear))
            .SetDelay(0.5f)
            .SetUnscaled();
        stage.Frames(1);

        stage.Runtime.Frame(0.625f);

        Assert.Equal(0.5f, panel.Alpha, 5);
    }
}
