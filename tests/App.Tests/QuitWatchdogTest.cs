namespace MergeDrop.App.Tests;

public sealed class QuitWatchdogTest
{
    [Fact]
    public void AQuitThatHangsEndsTheProcessAfterThePatienceWithALineNamingWhatAskedForIt()
    {
        var time = new ManualTimers();
        var ended = new List<string>();
        using var watchdog = new QuitWatchdog(ended.Add, time);

        watchdog.Arm("a SIGTERM");
        watchdog.Arm("the end of the run");
        var timer = Assert.Single(time.Timers);
        Assert.Equal(QuitWatchdog.Patience, timer.Due);
        Assert.Empty(ended);

        timer.Fire();

        Assert.Equal(["the game did not finish quitting within 10 s of a SIGTERM; the process ends without saving"], ended);
    }

    [Fact]
    public void ARunThatEndsInTimeIsNeverEnded()
    {
        var time = new ManualTimers();
        var ended = new List<string>();
        var watchdog = new QuitWatchdog(ended.Add, time);
        watchdog.Arm("Ctrl+C");

        watchdog.Dispose();
        time.Timers[0].Fire();
        watchdog.Arm("the end of the run");

        Assert.Empty(ended);
        Assert.Single(time.Timers);
        Assert.True(time.Timers[0].Disposed);
    }

    [Fact]
    public void NothingIsEndedBeforeAQuitIsAskedFor()
    {
        var time = new ManualTimers();
        using var watchdog = new QuitWatchdog(_ => Assert.Fail("ended"), time);

        Assert.Empty(time.Timers);
    }

    /// <summary>Timers that fire only when the test says so.</summary>
    private sealed class ManualTimers : TimeProvider
    {
        public List<ManualTimer> Timers { get; } = [];

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
        {
            var timer = new ManualTimer(() => callback(state), dueTime);
            Timers.Add(timer);
            return timer;
        }
    }

    private sealed class ManualTimer(Action fire, TimeSpan due) : ITimer
    {
        public TimeSpan Due { get; } = due;

        public bool Disposed { get; private set; }

        public void Fire() => fire();

        public bool Change(TimeSpan dueTime, TimeSpan period) => false;

        public void Dispose() => Disposed = true;

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
