using System.Numerics;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Tweens;

namespace MergeDrop.Engine.Tests.Tweens;

public sealed class CallbackFailureTest
{
    [Theory]
    [InlineData("complete")]
    [InlineData("update")]
    [InlineData("sequence")]
    public void ThrowingCallbackIsLoggedAndTheFrameGoesOn(string where)
    {
        using var stage = new Stage();
        stage.ExpectError("boom");
        var journal = stage.Spawn("journal").AddComponent<FrameJournal>();
        var obj = stage.Spawn("faulty");
        var bystander = stage.Spawn("bystander").Transform.TweenScale(2f, 0.25f);
        Action boom = () => throw new InvalidOperationException("boom");
        var tween = where switch
        {
            "complete" => obj.Transform.TweenScale(2f, 0.25f).OnComplete(boom),
            "update" => obj.Transform.TweenScale(2f, 0.25f).OnUpdate(boom),
            _ => stage.Runtime.Tweens.Sequence().AppendInterval(0.125f).AppendCallback(boom).AppendInterval(0.125f),
        };

        stage.Frames(8);

        Assert.True(tween.IsComplete);
        Assert.True(bystander.IsComplete);
        Assert.Contains("LateUpdate@8", journal.Entries);
        Assert.True(stage.ErrorCount >= 1);
        Assert.All(stage.Log.Entries.Where(e => e.Level == LogLevel.Error), e => Assert.Contains("boom", e.Message));
    }

    [Fact]
    public void ThrowingSetterIsLoggedOnceAndKillsOnlyItsTween()
    {
        using var stage = new Stage();
        stage.ExpectError("Tween failed and was killed");
        var bystander = stage.Spawn().Transform.TweenLocalMove(Vector3.One, 0.25f);
        var broken = stage.Runtime.Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 0.25f);

        stage.Frames(8);

        Assert.False(broken.IsActive);
        Assert.True(bystander.IsComplete);
        Assert.Equal(1, stage.ErrorCount);
    }
}
