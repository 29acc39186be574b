using MergeDrop.Engine.Tests.Tweens;

namespace MergeDrop.Engine.Tests.Routines;

public sealed class RoutineHostTest
{
    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    [InlineData("destroy parent")]
    [InlineData("stop all")]
    public void RoutineStopsWithItsHostAndStaysStopped(string how)
    {
        using var stage = new Stage();
        var parent = stage.Spawn("parent");
        var obj = parent.AddChild(new SceneObject("host"));
        var ticker = obj.AddComponent<Ticker>();
        ticker.Begin();
        stage.Frames(3);
        Assert.Equal(3, ticker.Ticks);

        Action stop = how switch
        {
            "disable" => () => ticker.Enabled = false,
            "deactivate" => () => obj.SetActive(false),
            "deactivate parent" => () => parent.SetActive(false),
            "destroy" => () => obj.Destroy(),
            "destroy parent" => () => parent.Destroy(),
            _ => ticker.StopAllRoutines,
        };
        stop();
        stage.Frames(3);

        Assert.False(ticker.Counting!.IsRunning);
        Assert.InRange(ticker.Ticks, 3, 4);
        var ticks = ticker.Ticks;
        if (!obj.IsDestroyed)
        {
            ticker.Enabled = true;
            obj.SetActive(true);
            parent.SetActive(true);
        }

        stage.Frames(3);
        Assert.Equal(ticks, ticker.Ticks);
        Assert.Equal(0, stage.Runtime.Scheduler.RoutineCount);
    }

    [Fact]
    public void StopRoutineStopsOnlyThatRoutine()
    {
        using var stage = new Stage();
        var a = stage.Spawn("a").AddComponent<Ticker>();
        var b = stage.Spawn("b").AddComponent<Ticker>();
        a.Begin();
        b.Begin();
        stage.Frames(2);

        a.StopRoutine(a.Counting);
        stage.Frames(2);

        Assert.Equal(2, a.Ticks);
        Assert.Equal(4, b.Ticks);
    }

    [Fact]
    public void RoutineStartedOnADisabledHostNeverRuns()
    {
        using var stage = new Stage();
        var ticker = stage.Spawn().AddComponent<Ticker>();
        ticker.Enabled = false;

        ticker.Begin();
        stage.Frames(3);

        Assert.False(ticker.Counting!.IsRunning);
        Assert.Equal(0, ticker.Ticks);
    }
}
