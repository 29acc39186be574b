using System.Numerics;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Tweens;

namespace MergeDrop.Engine.Tests.Tweens;

public sealed class SequenceTest
{
    [Theory]
    [InlineData(4, 1.5f)]
    [InlineData(8, 2f)]
    [InlineData(12, 1.5f)]
    [InlineData(16, 1f)]
    public void AppendedTweensPlayOneAfterAnotherEachFromWhereTheLastEnded(int frames, float expected)
    {
        using var stage = new Stage();
        var t = stage.Spawn().Transform;
        stage.Runtime.Tweens.Sequence()
            .Append(t.TweenScale(2f, 0.5f).SetEase(Ease.Linear))
            .Append(t.TweenScale(1f, 0.5f).SetEase(Ease.Linear));

        stage.Frames(1 + frames);

        Assert.Equal(expected, t.LocalScale.X, 5);
    }

    [Fact]
    public void JoinedTweensPlayTogetherAndTheSequenceLastsAsLongAsTheLongest()
    {
        using var stage = new Stage();
        var obj = stage.Spawn();
        var swatch = obj.AddComponent<Swatch>();
        var sequence = stage.Runtime.Tweens.Sequence()
            .Append(obj.Transform.TweenLocalMove(new Vector3(1, 0, 0), 0.25f).SetEase(Ease.Linear))
            .Append(swatch.TweenFade(0f, 0.5f).SetEase(Ease.Linear))
            .Join(obj.Transform.TweenScale(3f, 0.25f).SetEase(Ease.Linear));

        Assert.Equal(0.75, sequence.Duration, 6);
        stage.Frames(1 + 8);
        Assert.Equal(0.5f, swatch.Color.A, 5);
        Assert.Equal(3f, obj.Transform.LocalScale.X, 5);
        Assert.True(sequence.IsActive);

        stage.Frames(4);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void InsertedTweenStartsAtItsTimeAndCapturesItsStartThen()
    {
        using var stage = new Stage();
        var t = stage.Spawn().Transform;
        stage.Runtime.Tweens.Sequence()
            .AppendInterval(1f)
            .Insert(0.5f, t.TweenLocalMove(new Vector3(0, 4, 0), 0.25f).SetEase(Ease.Linear));
        stage.Frames(1 + 4);
        t.LocalPosition = new Vector3(0, 2, 0);

        stage.Frames(4);
        Assert.Equal(2f, t.LocalPosition.Y, 5);

        stage.Frames(2);
        Assert.Equal(3f, t.LocalPosition.Y, 5);
    }

    [Fact]
    public void CallbacksFireInTimeOrderAsThePlayheadPassesThem()
    {
        using var stage = new Stage();
        var t = stage.Spawn().Transform;
        var journal = new List<string>();
        stage.Runtime.Tweens.Sequence()
            .AppendCallback(() => journal.Add($"start@{stage.Runtime.Time.FrameCount}"))
            .Append(t.TweenScale(2f, 0.25f).OnComplete(() => journal.Add($"scaled@{stage.Runtime.Time.FrameCount}")))
            .AppendInterval(0.25f)
            .AppendCallback(() => journal.Add($"end@{stage.Runtime.Time.FrameCount}"))
            .InsertCallback(0.125f, () => journal.Add($"early@{stage.Runtime.Time.FrameCount}"))
            .OnComplete(() => journal.Add($"complete@{stage.Runtime.Time.FrameCount}"));

        stage.Frames(20);

        Assert.Equal(["start@1", "early@3", "scaled@5", "end@9", "complete@9"], journal);
    }

    [Fact]
    public void CallbacksOfAPingPongSequenceFireOnTheWayBackToo()
    {
        using var stage = new Stage();
        var journal = new List<string>();
        stage.Runtime.Tweens.Sequence()
            .AppendInterval(0.5f)
            .InsertCallback(0.125f, () => journal.Add("a"))
            .InsertCallback(0.375f, () => journal.Add("b"))
            .SetLoops(2, LoopType.PingPong);

        stage.Frames(1 + 16);

        Assert.Equal(["a", "b", "b", "a"], journal);
    }

    [Theory]
    [InlineData(12, 2.5f)]
    [InlineData(20, 2.5f)]
    [InlineData(28, 1.5f)]
    [InlineData(32, 1f)]
    public void PingPongSequencePlaysItsTweensBackwardsInReverseOrder(int frames, float expected)
    {
        using var stage = new Stage();
        var t = stage.Spawn().Transform;
        stage.Runtime.Tweens.Sequence()
            .Append(t.TweenScale(2f, 0.5f).SetEase(Ease.Linear))
            .Append(t.TweenScale(3f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.PingPong);

        stage.Frames(1 + frames);

        Assert.Equal(expected, t.LocalScale.X, 5);
    }

    [Fact]
    public void BlinkOfPingPongColourJoinedWithPingPongScaleEndsAtItsFarSide()
    {
        using var stage = new Stage();
        var sprite = stage.Spawn("CircleSprite");
        var swatch = sprite.AddComponent<Swatch>();
        var grey = new Color(0.5f, 0.5f, 0.5f, 1f);
        var completed = false;
        stage.Runtime.Tweens.Sequence()
            .Append(swatch.TweenColor(grey, 0.25f).SetLoops(3, LoopType.PingPong))
            .Join(sprite.Transform.TweenScale(1.1f, 0.25f).SetLoops(3, LoopType.PingPong))
            .OnComplete(() => completed = true);

        stage.Frames(1 + 4);
        Assert.Equal(grey, swatch.Color);
        stage.Frames(4);
        Assert.Equal(Color.White, swatch.Color);
        Assert.Equal(1f, sprite.Transform.LocalScale.X, 5);
        Assert.False(completed);

        stage.Frames(4);
        Assert.True(completed);
        Assert.Equal(grey, swatch.Color);
        Assert.Equal(1.1f, sprite.Transform.LocalScale.X, 5);
    }

    [Theory]
    [InlineData(4, -60f)]
    [InlineData(8, -120f)]
    [InlineData(12, -60f)]
    [InlineData(16, 0f)]
    [InlineData(20, -60f)]
    [InlineData(16 * 10, 0f)]
    public void RestartingSequenceOfTwoRotationsRocksForever(int frames, float expected)
    {
        using var stage = new Stage();
        var t = stage.Spawn().Transform;
        var sequence = stage.Runtime.Tweens.Sequence()
            .Append(t.TweenLocalRotate(-120f, 0.5f).SetEase(Ease.Linear))
            .Append(t.TweenLocalRotate(0f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(-1, LoopType.Restart);

        stage.Frames(1 + frames);

        Assert.Equal(expected, t.LocalRotation, 4);
        Assert.True(sequence.IsActive);
    }

    [Fact]
    public void KillingASequenceKillsItsTweensWithoutTheirCallbacks()
    {
        using var stage = new Stage();
        var t = stage.Spawn().Transform;
        var calls = 0;
        var inner = t.TweenScale(2f, 0.5f).OnComplete(() => calls++);
        var sequence = stage.Runtime.Tweens.Sequence().Append(inner).OnComplete(() => calls++);
        stage.Frames(3);

        sequence.Kill();
        stage.Frames(10);

        Assert.False(inner.IsActive);
        Assert.Equal(0, calls);
        Assert.Equal(0, stage.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void SequenceRefusesWhatItCannotPlay()
    {
        using var stage = new Stage();
        var t = stage.Spawn().Transform;
        var tweens = stage.Runtime.Tweens;
        var forever = t.TweenScale(2f, 1f).SetLoops(-1);
        Assert.Throws<ArgumentException>(() => tweens.Sequence().Append(forever));

        var outer = tweens.Sequence();
        var inner = tweens.Sequence();
        outer.Append(inner);
        Assert.Throws<InvalidOperationException>(() => inner.Append(outer));

        var nested = t.TweenScale(3f, 1f);
        outer.Append(nested);
        Assert.Throws<InvalidOperationException>(() => tweens.Sequence().Append(nested));
        Assert.Throws<InvalidOperationException>(() => nested.Kill());
        Assert.Throws<InvalidOperationException>(() => nested.SetDelay(1f));

        stage.Frames(1);
        Assert.Throws<InvalidOperationException>(() => outer.AppendInterval(1f));
        var started = t.TweenScale(4f, 1f);
        stage.Frames(1);
        Assert.Throws<InvalidOperationException>(() => tweens.Sequence().Append(started));
    }
}
