using System.Numerics;
using MergeDrop.Engine.Tweens;

namespace MergeDrop.Engine.Tests.Tweens;

/// <summary>A reusable tween, restarted once it has ended, plays as one just made would.</summary>
public sealed class RestartTest
{
    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(0.25f, 3f)]
    public void RestartedSequenceWithNewEndsWritesWhatAFreshOneWouldFrameByFrame(float first, float second)
    {
        using var stage = new Stage();
        var reused = stage.Spawn("reused").Transform;
        var fresh = stage.Spawn("fresh").Transform;
        var completions = 0;
        var (grow, settle, sequence) = Bounce(stage, reused, first, second);
        sequence.SetReusable().OnComplete(() => completions++);
        stage.Frames(20);
        Assert.True(sequence.CanRestart);

        // Both start from the same scale, which neither sequence has seen before.
        reused.LocalScale = fresh.LocalScale = new Vector3(0.75f);
        stage.Runtime.Tweens.Sequence()
            .Append(fresh.TweenScale(new Vector3(second), 0.25f).SetEase(Ease.OutQuad))
            .Append(fresh.TweenScale(new Vector3(first), 0.375f).SetEase(Ease.InOutSine));
        sequence.Restart();
        grow.ChangeEndValue(new Vector3(second));
        settle.ChangeEndValue(new Vector3(first));
        for (var frame = 0; frame < 14; frame++)
        {
            stage.Frames(1);
            Assert.Equal(fresh.LocalScale, reused.LocalScale);
        }

        Assert.Equal(new Vector3(first), reused.LocalScale);
        Assert.Equal(2, completions);
        Assert.True(sequence.IsComplete);
        Assert.Equal(0, stage.ErrorCount);
    }

    [Fact]
    public void OnlyAReusableTweenThatEndedBeforeThisFrameCanRestart()
    {
        using var stage = new Stage();
        var t = stage.Spawn().Transform;
        var plain = t.TweenLocalMove(Vector3.One, 0.125f);
        bool? restartableAtItsEnd = null;
        Tween reusable = null!;
        reusable = t.TweenScale(2f, 0.125f).SetReusable().OnComplete(() => restartableAtItsEnd = reusable.CanRestart);
        Assert.False(reusable.CanRestart);
        Assert.Throws<InvalidOperationException>(reusable.Restart);

        // 0.125 s ends two frames after the first, which only applies the start; it leaves the list as that frame ends.
        stage.Frames(3);
        Assert.True(reusable.IsComplete);
        Assert.False(restartableAtItsEnd);
        Assert.True(reusable.CanRestart);
        Assert.False(plain.CanRestart);
        Assert.Throws<InvalidOperationException>(plain.Restart);

        reusable.Restart();
        Assert.True(reusable.IsActive);
        Assert.False(reusable.CanRestart);
        Assert.True(stage.Runtime.Tweens.IsTweening(t));
    }

    [Fact]
    public void KilledReusableTweenRestartsAndStillDiesWithItsBoundObject()
    {
        using var stage = new Stage();
        var piece = stage.Spawn("piece");
        var tween = piece.Transform.TweenScale(2f, 1f).SetReusable().BindTo(piece);
        stage.Frames(2);
        stage.Runtime.Tweens.Kill(piece.Transform);
        stage.Frames(1);
        Assert.True(tween.CanRestart);

        tween.Restart();
        stage.Frames(2);
        Assert.True(tween.IsActive);
        piece.Destroy();
        stage.Frames(2);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
    }

    [Fact]
    public void EndValuesChangeOnlyBeforeTheStartAndOnlyForThreeDimensionalValues()
    {
        using var stage = new Stage();
        var t = stage.Spawn().Transform;
        var move = t.TweenLocalMove(Vector3.One, 0.5f);
        var turn = t.TweenLocalRotate(90f, 0.5f);
        move.ChangeEndValue(new Vector3(2f, 0f, 0f));
        Assert.Throws<InvalidOperationException>(() => turn.ChangeEndValue(Vector3.One));
        Assert.Throws<ArgumentException>(() => stage.Runtime.Tweens.Sequence().ChangeEndValue(Vector3.One));

        stage.Frames(1 + 8);
        Assert.Equal(new Vector3(2f, 0f, 0f), t.LocalPosition);
        Assert.Throws<InvalidOperationException>(() => move.ChangeEndValue(Vector3.Zero));
    }

    [Fact]
    public void RestartedOnAnotherTransformItDrivesThatOneAndDiesWithItsObject()
    {
        using var stage = new Stage();
        var first = stage.Spawn("first");
        var second = stage.Spawn("second");
        var grow = first.Transform.TweenScale(2f, 0.25f).SetEase(Ease.Linear);
        var sequence = stage.Runtime.Tweens.Sequence().Append(grow).BindTo(first).SetReusable();
        stage.Frames(1 + 4 + 1);
        Assert.True(sequence.CanRestart);

        sequence.Restart();
        sequence.BindTo(second);
        grow.ChangeTarget(second.Transform).ChangeEndValue(new Vector3(3f));
        stage.Frames(1 + 2);
        Assert.Equal(new Vector3(2f), first.Transform.LocalScale);
        Assert.Equal(new Vector3(2f), second.Transform.LocalScale);
        Assert.Throws<InvalidOperationException>(() => grow.ChangeTarget(first.Transform));

        second.Destroy();
        stage.Frames(1);
        Assert.False(sequence.IsActive);
        Assert.Throws<InvalidOperationException>(() => stage.Runtime.Tweens.To(() => 0f, _ => { }, 1f, 1f).ChangeTarget(first.Transform));
    }

    [Fact]
    public void ATweenInsideASequenceRestartsOnlyWithItsSequence()
    {
        using var stage = new Stage();
        var t = stage.Spawn().Transform;
        var inner = t.TweenScale(2f, 0.25f);
        stage.Runtime.Tweens.Sequence().Append(inner);
        Assert.Throws<InvalidOperationException>(() => inner.SetReusable());
        Assert.Throws<InvalidOperationException>(inner.Restart);
    }

    private static (Tween Grow, Tween Settle, Sequence Sequence) Bounce(Stage stage, Transform t, float first, float second)
    {
        var grow = t.TweenScale(new Vector3(first), 0.25f).SetEase(Ease.OutQuad);
        var settle = t.TweenScale(new Vector3(second), 0.375f).SetEase(Ease.InOutSine);
        return (grow, settle, stage.Runtime.Tweens.Sequence().Append(grow).Append(settle));
    }
}
