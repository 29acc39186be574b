using MergeDrop.Engine.Tweens;

namespace MergeDrop.Engine.Tests.Tweens;

public sealed class LoopTest
{
    // Scale 1 -> 2 in 0.5 s, linear; frame n (after the starting frame) is n/16 s into the tween.
    [Theory]
    [InlineData(LoopType.PingPong, 4, 1.5f)]
    [InlineData(LoopType.PingPong, 8, 2f)]
    [InlineData(LoopType.PingPong, 12, 1.5f)]
    [InlineData(LoopType.PingPong, 14, 1.25f)]
    [InlineData(LoopType.PingPong, 16, 1f)]
    [InlineData(LoopType.PingPong, 20, 1.5f)]
    [InlineData(LoopType.Restart, 8, 2f)]
    [InlineData(LoopType.Restart, 9, 1.125f)]
    [InlineData(LoopType.Restart, 12, 1.5f)]
    [InlineData(LoopType.Restart, 16, 2f)]
    public void LoopsSwingBackOrStartAgain(LoopType type, int frames, float expected)
    {
        using var stage = new Stage();
        var obj = stage.Spawn();
        obj.Transform.TweenScale(2f, 0.5f).SetEase(Ease.Linear).SetLoops(3, type);

        stage.Frames(1 + frames);

        Assert.Equal(expected, obj.Transform.LocalScale.X, 5);
    }

    [Theory]
    [InlineData(2, 1f)]
    [InlineData(3, 2f)]
    public void PingPongEndsWhereItsLastLoopEnds(int loops, float end)
    {
        using var stage = new Stage();
        var obj = stage.Spawn();
        var tween = obj.Transform.TweenScale(2f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, LoopType.PingPong);

        stage.Frames(1 + (8 * loops));

        Assert.True(tween.IsComplete);
        Assert.Equal(end, obj.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void ForeverNeverCompletesUntilToldToAndThenEndsItsCurrentLoop()
    {
        using var stage = new Stage();
        var obj = stage.Spawn();
        var completions = 0;
        var tween = obj.Transform.TweenScale(1.2f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.PingPong).OnComplete(() => completions++);

        stage.Frames(1 + (16 * 100) + 12);
        Assert.True(tween.IsActive);
        Assert.InRange(obj.Transform.LocalScale.X, 1f, 1.2f);

        // 100.75 s in: the 202nd loop, playing backwards.
        tween.Complete();

        Assert.Equal(1f, obj.Transform.LocalScale.X, 5);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void ALargeStepPassesWholeLoopsAndLandsInTheRightPlace()
    {
        using var stage = new Stage();
        var obj = stage.Spawn();
        var tween = obj.Transform.TweenScale(2f, 0.05f).SetEase(Ease.Linear).SetLoops(-1, LoopType.PingPong);
        stage.Frames(1);

        // 0.0625 s: one loop (up) and a quarter of the next (down).
        stage.Frames(1);

        Assert.Equal(1.75f, obj.Transform.LocalScale.X, 4);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void LoopCountOfZeroIsRefused()
    {
        using var stage = new Stage();
        var tween = stage.Spawn().Transform.TweenScale(2f, 1f);

        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(0));
    }
}
