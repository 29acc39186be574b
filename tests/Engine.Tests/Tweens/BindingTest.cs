using System.Numerics;
using MergeDrop.Engine.Tweens;

namespace MergeDrop.Engine.Tests.Tweens;

public sealed class BindingTest
{
    [Fact]
    public void DestroyingTheBoundObjectKillsTheTweenWithoutCompletion()
    {
        using var stage = new Stage();
        var piece = stage.Spawn("piece");
        var marker = stage.Spawn("marker").Transform;
        var completions = 0;
        var updates = 0;
        var tween = marker.TweenLocalMove(new Vector3(4, 0, 0), 0.5f)
            .BindTo(piece)
            .OnUpdate(() => updates++)
            .OnComplete(() => completions++);
        stage.Frames(3);

        piece.Destroy();
        stage.Frames(1);
        var updatesAtDeath = updates;
        var positionAtDeath = marker.LocalPosition;
        stage.Frames(20);

        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(0, completions);
        Assert.Equal(updatesAtDeath, updates);
        Assert.Equal(positionAtDeath, marker.LocalPosition);
        Assert.Equal(0, stage.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void BoundSequenceDiesWithItsObjectAndSoDoItsTweens()
    {
        using var stage = new Stage();
        var piece = stage.Spawn("piece");
        var called = false;
        var inner = piece.Transform.TweenScale(2f, 1f);
        var sequence = stage.Runtime.Tweens.Sequence()
            .Append(inner)
            .AppendCallback(() => called = true)
            .BindTo(piece);
        stage.Frames(2);

        piece.Destroy();
        stage.Frames(30);

        Assert.False(sequence.IsActive);
        Assert.False(inner.IsActive);
        Assert.False(called);
    }

    [Fact]
    public void TweenOfADestroyedObjectDiesEvenWhenNotBound()
    {
        using var stage = new Stage();
        var obj = stage.Spawn();
        var completions = 0;
        var tween = obj.Transform.TweenScale(2f, 0.5f).SetLoops(-1).OnComplete(() => completions++);
        stage.Frames(2);

        obj.Destroy();
        stage.Frames(1);

        Assert.False(tween.IsActive);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void DeactivatingTheBoundObjectLeavesTheTweenRunning()
    {
        using var stage = new Stage();
        var piece = stage.Spawn("piece");
        var tween = piece.Transform.TweenScale(2f, 0.5f).BindTo(piece);
        stage.Frames(2);

        piece.SetActive(false);
        stage.Frames(10);

        Assert.True(tween.IsComplete);
        Assert.Equal(2f, piece.Transform.LocalScale.X, 5);
    }
}
