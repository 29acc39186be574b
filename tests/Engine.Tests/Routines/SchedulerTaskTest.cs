using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Tests.Tweens;

namespace MergeDrop.Engine.Tests.Routines;

public sealed class SchedulerTaskTest
{
    [Fact]
    public void GameTimeDelayWaitsForFramesRealTimeDelayAlsoForTimeWithoutFrames()
    {
        using var stage = new Stage();
        var scheduler = stage.Runtime.Scheduler;
        var game = scheduler.Delay(1f);
        var real = scheduler.DelayRealtime(1f);
        stage.Frames(1);

        stage.Host.AdvanceRealTime(2);
        stage.Frames(1);
        Assert.True(real.IsCompletedSuccessfully);
        Assert.False(game.IsCompleted);

        stage.Frames(14);
        Assert.True(game.IsCompletedSuccessfully);
    }

    [Fact]
    public void NextFrameIsNeverTheFrameItWasAskedIn()
    {
        using var stage = new Stage();
        var launcher = stage.Spawn().AddComponent<Launcher>();
        var journal = new List<long>();
        launcher.Enqueue(() => stage.Runtime.Scheduler.Run(
            async () =>
            {
                journal.Add(stage.Runtime.Time.FrameCount);
                await stage.Runtime.Scheduler.NextFrame();
                journal.Add(stage.Runtime.Time.FrameCount);
                await stage.Runtime.Scheduler.Delay(0f);
                journal.Add(stage.Runtime.Time.FrameCount);
            },
            "frames"));

        stage.Frames(5);

        Assert.Equal([1L, 2L, 3L], journal);
    }

    [Fact]
    public void CancelledDelayEndsCancelledAtTheNextRoutinePoint()
    {
        using var stage = new Stage();
        using var cancel = new CancellationTokenSource();
        var delay = stage.Runtime.Scheduler.Delay(10f, cancel.Token);
        stage.Frames(2);

        cancel.Cancel();
        Assert.False(delay.IsCompleted);
        stage.Frames(1);

        Assert.True(delay.IsCanceled);
        Assert.Equal(0, stage.Runtime.Scheduler.WaiterCount);
    }

    [Fact]
    public void DelayWithAnAlreadyCancelledTokenIsCancelledAtOnce()
    {
        using var stage = new Stage();

        var delay = stage.Runtime.Scheduler.DelayRealtime(1f, new CancellationToken(canceled: true));

        Assert.True(delay.IsCanceled);
    }

    [Fact]
    public void DisablingAComponentCancelsTheDelaysOnItsDisableToken()
    {
        using var stage = new Stage();
        var host = stage.Spawn().AddComponent<Launcher>();
        var delay = stage.Runtime.Scheduler.Delay(10f, host.DisableToken);
        var outlives = stage.Runtime.Scheduler.Delay(0.25f, host.DestroyToken);
        stage.Frames(1);

        host.Enabled = false;
        stage.Frames(5);

        Assert.True(delay.IsCanceled);
        Assert.True(outlives.IsCompletedSuccessfully);
    }

    [Fact]
    public void WaitUntilCompletesOnTheFirstFrameTheConditionHoldsAndFailsWhenItThrows()
    {
        using var stage = new Stage();
        var count = 0;
        var reached = stage.Runtime.Scheduler.WaitUntil(() => ++count >= 3);
        var broken = stage.Runtime.Scheduler.WaitUntil(() => throw new InvalidOperationException("condition"));

        stage.Frames(2);
        Assert.False(reached.IsCompleted);
        stage.Frames(1);
        Assert.True(reached.IsCompletedSuccessfully);
        Assert.True(broken.IsFaulted);
        stage.Frames(3);
        Assert.Equal(3, count);
    }

    [Theory]
    [InlineData("after a wait")]
    [InlineData("before any wait")]
    public void FailingTaskStartedByRunIsLoggedOnce(string when)
    {
        using var stage = new Stage();
        stage.ExpectError("Task 'spawn' failed");
        var launcher = stage.Spawn().AddComponent<Launcher>();
        var scheduler = stage.Runtime.Scheduler;
        Func<Task> late = async () =>
        {
            await scheduler.Delay(0.125f);
            throw new InvalidOperationException("late");
        };
        Func<Task> early = () => throw new InvalidOperationException("early");
        launcher.Enqueue(() => scheduler.Run(when == "after a wait" ? late : early, "spawn"));

        stage.Frames(8);

        var error = Assert.Single(stage.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("Task 'spawn' failed", error.Message);
    }

    [Fact]
    public void ObserveLogsAFailureOnceAndACancellationNever()
    {
        using var stage = new Stage();
        stage.ExpectError("Task 'failing' failed");
        stage.ExpectError("Task 'already failed' failed");
        using var cancel = new CancellationTokenSource();
        var scheduler = stage.Runtime.Scheduler;
        var failing = scheduler.WaitUntil(() => throw new InvalidOperationException("bad"));
        var cancelled = scheduler.Delay(5f, cancel.Token);
        scheduler.Observe(failing, "failing");
        scheduler.Observe(cancelled, "cancelled");
        scheduler.Observe(Task.FromException(new InvalidOperationException("done")), "already failed");

        cancel.Cancel();
        stage.Frames(3);

        Assert.Equal(2, stage.ErrorCount);
        Assert.Contains(stage.Log.Entries, e => e.Message.StartsWith("Task 'failing' failed", StringComparison.Ordinal));
        Assert.Contains(stage.Log.Entries, e => e.Message.StartsWith("Task 'already failed' failed", StringComparison.Ordinal));
    }

    [Fact]
    public void AllOfSeveralWaitsEndsWithTheLast()
    {
        using var stage = new Stage();
        var scheduler = stage.Runtime.Scheduler;
        var all = Task.WhenAll(scheduler.Delay(0.25f), scheduler.DelayRealtime(0.5f), scheduler.NextFrame());

        stage.Frames(7);
        Assert.False(all.IsCompleted);
        stage.Frames(1);

        Assert.True(all.IsCompletedSuccessfully);
    }
}
