using System.Numerics;
using MergeDrop.Engine.Tweens;

namespace MergeDrop.Engine.Tests.Tweens;

public sealed class KillTest
{
    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweensWithoutCompletion()
    {
        using var stage = new Stage();
        var a = stage.Spawn("a").Transform;
        var b = stage.Spawn("b").Transform;
        var completions = new List<string>();
        var move = a.TweenLocalMove(new Vector3(1, 0, 0), 0.5f).OnComplete(() => completions.Add("a move"));
        var scale = a.TweenScale(2f, 0.5f).OnComplete(() => completions.Add("a scale"));
        var other = b.TweenScale(2f, 0.5f).OnComplete(() => completions.Add("b"));
        stage.Frames(3);
        var scaleWhenKilled = a.LocalScale;

        Assert.Equal(2, stage.Runtime.Tweens.Kill(a));
        stage.Frames(10);

        Assert.False(move.IsActive);
        Assert.False(scale.IsActive);
        Assert.False(move.IsComplete);
        Assert.Equal(scaleWhenKilled, a.LocalScale);
        Assert.True(other.IsComplete);
        Assert.Equal(["b"], completions);
        Assert.False(stage.Runtime.Tweens.IsTweening(a));
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEndAndCompletes()
    {
        using var stage = new Stage();
        var swatch = stage.Spawn().AddComponent<Swatch>();
        var completions = 0;
        swatch.TweenFade(0f, 1f).OnComplete(() => completions++);
        stage.Frames(2);

        stage.Runtime.Tweens.Kill(swatch, complete: true);

        Assert.Equal(0f, swatch.Color.A);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void TweenStartedByACompletionDuringKillByTargetSurvivesIt()
    {
        using var stage = new Stage();
        var t = stage.Spawn().Transform;
        Tween? follow = null;
        t.TweenScale(2f, 1f).OnComplete(() => follow = t.TweenScale(1f, 0.5f));

        Assert.Equal(1, stage.Runtime.Tweens.Kill(t, complete: true));

        Assert.True(follow!.IsActive);
        Assert.Equal(2f, t.LocalScale.X);
    }

    [Fact]
    public void ANewTweenAfterKillingTheOldOneTakesOverFromWhereItStopped()
    {
        using var stage = new Stage();
        var t = stage.Spawn().Transform;
        t.TweenLocalMove(new Vector3(8, 0, 0), 0.5f).SetEase(Ease.Linear);
        stage.Frames(1 + 4);

        stage.Runtime.Tweens.Kill(t);
        t.TweenLocalMove(new Vector3(0, 0, 0), 0.25f).SetEase(Ease.Linear);
        stage.Frames(1 + 2);

        Assert.Equal(2f, t.LocalPosition.X, 5);
    }

    [Fact]
    public void PauseByTargetHoldsTheTweenAndPlayResumesIt()
    {
        using var stage = new Stage();
        var t = stage.Spawn().Transform;
        var tween = t.TweenLocalMove(new Vector3(8, 0, 0), 0.5f).SetEase(Ease.Linear);
        stage.Frames(1 + 2);

        Assert.Equal(1, stage.Runtime.Tweens.Pause(t));
        stage.Frames(20);
        Assert.Equal(2f, t.LocalPosition.X, 5);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);

        stage.Runtime.Tweens.Play(t);
        stage.Frames(2);
        Assert.Equal(4f, t.LocalPosition.X, 5);
    }

    [Fact]
    public void SequenceIsKilledByTheTargetItWasGiven()
    {
        using var stage = new Stage();
        var root = stage.Spawn().Transform;
        var sequence = stage.Runtime.Tweens.Sequence()
            .Append(root.TweenScale(2f, 0.5f))
            .SetTarget(root);

        stage.Runtime.Tweens.Kill(root);

        Assert.False(sequence.IsActive);
    }
}
