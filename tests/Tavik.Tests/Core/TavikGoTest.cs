using System.Collections;
using MergeDrop.Engine;
using MergeDrop.Engine.Logging;

namespace Tavik.Tests.Core;

public sealed class TavikGoTest : TavikTest
{
    private readonly List<string> calls = [];

    [Fact]
    public void InstanceIsMadeOnceAndSurvivesSceneLoads()
    {
        var first = TavikGo.Instance;
        var second = TavikGo.Instance;

        LoadScene("Next", _ => { });

        Assert.Same(first, second);
        Assert.Same(first, TavikGo.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Equal(1, CountObjectsNamed("TavikGo"));
        Assert.Same(Runtime.Scenes.Persistent, first.SceneObject.Scene);
    }

    [Fact]
    public void RunnerPlacedInASceneBecomesTheCurrentOne()
    {
        var made = TavikGo.Instance;

        var placed = Runtime.Scenes.Active.Create("Placed runner").AddComponent<TavikGo>();

        Assert.NotSame(made, placed);
        Assert.Same(placed, TavikGo.Instance);
    }

    [Fact]
    public void QueuedActionsRunInOrderAndAThrowingOneIsLoggedAndSkipped()
    {
        ExpectError("B failed");
        var runner = TavikGo.Instance;
        runner.InvokeOnMainThread(() => calls.Add("A"));
        runner.InvokeOnMainThread(() => throw new InvalidOperationException("B failed"));
        runner.InvokeOnMainThread(() => calls.Add("C"));
        runner.InvokeOnMainThread(null);

        Host.RunFrames(1);

        Assert.Equal(["A", "C"], calls);
        var line = Assert.Single(Lines(LogLevel.Error));
        Assert.Contains("B failed", line);
        Assert.Contains(nameof(QueuedActionsRunInOrderAndAThrowingOneIsLoggedAndSkipped), line);
    }

    [Fact]
    public void ActionQueuedByARunningActionRunsInTheSamePass()
    {
        var runner = TavikGo.Instance;
        runner.InvokeOnMainThread(() =>
        {
            calls.Add("outer");
            runner.InvokeOnMainThread(() => calls.Add("inner " + Runtime.Time.FrameCount));
        });

        Host.RunFrames(1);

        Assert.Equal(["outer", "inner 1"], calls);
    }

    [Fact]
    public void ActionQueuedFromAnotherThreadDuringAPassRunsInTheNextFrame()
    {
        var runner = TavikGo.Instance;
        using var started = new ManualResetEventSlim();
        var worker = new Thread(() =>
        {
            started.Set();
            runner.InvokeOnMainThread(() => calls.Add("from worker, frame " + Runtime.Time.FrameCount));
        });
        runner.InvokeOnMainThread(() =>
        {
            worker.Start();
            Assert.True(started.Wait(TimeSpan.FromSeconds(30)));
            calls.Add("drain, frame " + Runtime.Time.FrameCount);
        });

        Host.RunFrames(1);
        Assert.True(worker.Join(TimeSpan.FromSeconds(30)));
        Assert.Equal(["drain, frame 1"], calls);

        Host.RunFrames(1);
        Assert.Equal(["drain, frame 1", "from worker, frame 2"], calls);
    }

    [Fact]
    public void ActionsFromManyThreadsEachRunOnceInTheirThreadsOrder()
    {
        const int Threads = 4;
        const int PerThread = 500;
        var runner = TavikGo.Instance;
        var mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int Thread, int Index, bool OnMain)>();
        var workers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            for (var i = 0; i < PerThread; i++)
            {
                var index = i;
                runner.InvokeOnMainThread(() => seen.Add((t, index, Environment.CurrentManagedThreadId == mainThread)));
            }
        })).ToList();

        workers.ForEach(w => w.Start());
        Assert.True(Host.RunUntil(() => workers.All(w => !w.IsAlive), 100_000));
        Host.RunFrames(1);

        Assert.Equal(Threads * PerThread, seen.Count);
        Assert.All(seen, s => Assert.True(s.OnMain));
        for (var t = 0; t < Threads; t++)
        {
            Assert.Equal(Enumerable.Range(0, PerThread), seen.Where(s => s.Thread == t).Select(s => s.Index));
        }
    }

    [Fact]
    public void InvokeDelayWaitsForGameTimeNotRealTime()
    {
        TavikGo.Instance.InvokeDelay(() => calls.Add("due at " + Runtime.Time.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)), 2);
        TavikGo.Instance.InvokeDelay(null, 0.5f);

        // Real time that passes without frames (the app covered) does not count.
        Host.AdvanceRealTime(10);
        Host.RunSeconds(1.9f);
        Assert.Empty(calls);

        Host.RunSeconds(0.2f);
        Assert.Equal(["due at 2.00"], calls);
        Host.RunSeconds(3);
        Assert.Single(calls);
        Assert.Empty(Lines(LogLevel.Error));
    }

    [Fact]
    public void StaticStartRoutineRunsOnTheRunnerAcrossSceneLoads()
    {
        var routine = TavikGo.StartRoutine(Ticks());

        Host.RunFrames(1);
        LoadScene("Next", _ => { });
        Host.RunFrames(5);

        Assert.Same(TavikGo.Instance, routine.Host);
        Assert.False(routine.IsRunning);
        Assert.Equal(["tick 0", "tick 1", "tick 2", "tick 3"], calls);
    }

    private IEnumerator Ticks()
    {
        for (var i = 0; i < 4; i++)
        {
            calls.Add("tick " + i);
            yield return null;
        }
    }
}
