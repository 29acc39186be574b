using System.Collections;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Tests.Tweens;

namespace MergeDrop.Engine.Tests.Routines;

public sealed class RoutineWaitTest
{
    [Fact]
    public void NullWaitsOneFrameAndSecondsWaitForGameTime()
    {
        using var stage = new Stage();
        var w = stage.Spawn().AddComponent<Waiter>();
        w.Run(w.AfterWait(null!, "next"));
        w.Run(w.AfterWait(new WaitForSeconds(0.5f), "half second"));

        stage.Frames(10);

        Assert.Equal(["next@1", "half second@8"], w.Journal);
    }

    [Fact]
    public void RealTimeWaitsResumeAfterTimeWithoutFramesGameTimeWaitsDoNot()
    {
        using var stage = new Stage();
        var w = stage.Spawn().AddComponent<Waiter>();
        w.Run(w.AfterWait(new WaitForSeconds(1f), "game"));
        w.Run(w.AfterWait(new WaitForSecondsRealtime(1f), "real"));
        stage.Frames(1);

        stage.Host.AdvanceRealTime(5);
        stage.Frames(1);

        Assert.Equal(["real@2"], w.Journal);
    }

    [Fact]
    public void LongFrameAdvancesRealTimeFullyAndGameTimeOnlyByTheClamp()
    {
        using var stage = new Stage();
        var w = stage.Spawn().AddComponent<Waiter>();
        w.Run(w.AfterWait(new WaitForSeconds(0.4f), "game"));
        w.Run(w.AfterWait(new WaitForSecondsRealtime(0.4f), "real"));

        stage.Runtime.Frame(0.5f);
        stage.Runtime.Frame(0.5f);

        Assert.Equal(["real@1"], w.Journal);
        Assert.Equal(0.2, stage.Runtime.Time.Time, 6);
    }

    [Fact]
    public void WaitUntilAndWaitWhileResumeOnTheFirstFrameTheConditionAllows()
    {
        using var stage = new Stage();
        var w = stage.Spawn().AddComponent<Waiter>();
        var open = false;
        w.Run(w.AfterWait(new WaitUntil(() => open), "until"));
        w.Run(w.AfterWait(new WaitWhile(() => !open), "while"));
        stage.Frames(4);
        Assert.Empty(w.Journal);

        open = true;
        stage.Frames(1);

        Assert.Equal(["until@5", "while@5"], w.Journal);
    }

    [Fact]
    public void NestedIteratorsRunInlineAndARoutineCanWaitForAnother()
    {
        using var stage = new Stage();
        var w = stage.Spawn().AddComponent<Waiter>();
        var inner = w.Run(Steps(w, "inner", 3));
        w.Run(Outer(w, inner));

        stage.Frames(8);

        Assert.Equal(
            ["outer begins@0", "inner 1@1", "nested 1@1", "inner 2@2", "nested 2@2", "outer after nested@2", "inner 3@3", "outer after inner@3"],
            w.Journal);
    }

    [Fact]
    public void FailingRoutineIsLoggedOnceAndTheOthersGoOn()
    {
        using var stage = new Stage();
        stage.ExpectError("Routine on 'host' failed");
        var w = stage.Spawn("host").AddComponent<Waiter>();
        var failing = w.Run(Failing());
        var healthy = w.Run(Steps(w, "healthy", 3));

        stage.Frames(5);

        Assert.False(failing.IsRunning);
        Assert.False(healthy.IsRunning);
        Assert.Equal(["healthy 1@1", "healthy 2@2", "healthy 3@3"], w.Journal);
        var error = Assert.Single(stage.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("Routine on 'host' failed", error.Message);
    }

    private static IEnumerator Steps(Waiter w, string name, int count)
    {
        for (var i = 1; i <= count; i++)
        {
            yield return null;
            w.Note($"{name} {i}");
        }
    }

    private static IEnumerator Outer(Waiter w, Routine inner)
    {
        w.Note("outer begins");
        yield return Steps(w, "nested", 2);
        w.Note("outer after nested");
        yield return inner;
        w.Note("outer after inner");
    }

    private static IEnumerator Failing()
    {
        yield return null;
        throw new InvalidOperationException("routine broke");
    }
}
