using System.Collections;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Timing;

namespace MergeDrop.Engine;

/// <summary>
/// Routines and async waits of the runtime. Everything it resumes resumes at step 6 of the frame, on the main
/// thread; a wait registered during frame F is never due before frame F + 1.
/// </summary>
public sealed class Scheduler
{
    private readonly Clock clock;
    private readonly Log log;
    private readonly List<Routine> routines = [];
    private readonly List<Waiter> waiters = [];
    private readonly MainThreadContext context = new();

    internal Scheduler(Clock clock, Log log)
    {
        this.clock = clock;
        this.log = log;
    }

    internal SynchronizationContext Context => context;

    /// <summary>Running routines, for diagnostics.</summary>
    public int RoutineCount => routines.Count;

    /// <summary>Pending async waits, for diagnostics.</summary>
    public int WaiterCount => waiters.Count;

    /// <summary>
    /// Starts a routine; it runs at once up to its first wait. A host stops it when disabled or destroyed; a host that is
    /// already disabled, inactive or destroyed gets a stopped routine that never runs.
    /// </summary>
    public Routine Start(IEnumerator body, Component? host = null)
    {
        var routine = new Routine(body, host) { Scene = host is null ? CurrentScene : null };
        if (host is not null && (host.IsDestroyed || !host.Enabled || !host.SceneObject.ActiveInHierarchy))
        {
            // Its host's disable has already happened, so nothing would ever stop it.
            routine.Stop();
            log.Warning($"Routine on '{host.SceneObject.Name}' not started: its host is disabled or inactive.");
            return routine;
        }

        if (StepRoutine(routine))
        {
            routines.Add(routine);
        }

        return routine;
    }

    /// <summary>The loaded scene, kept by the scene manager: routines started without a host belong to it.</summary>
    internal Scene? CurrentScene { get; set; }

    /// <summary>Stops the routines without a host that started while <paramref name="scene"/> was loaded.</summary>
    internal void EndScene(Scene scene)
    {
        for (var i = 0; i < routines.Count; i++)
        {
            if (routines[i].Host is null && routines[i].Scene == scene)
            {
                routines[i].Stop();
            }
        }
    }

    internal void StopAll(Component host)
    {
        for (var i = 0; i < routines.Count; i++)
        {
            if (routines[i].Host == host)
            {
                routines[i].Stop();
            }
        }
    }

    /// <summary>Completes after <paramref name="seconds"/> of game time.</summary>
    public Task Delay(float seconds, CancellationToken cancellation = default) =>
        Register(Waiter.Kind.GameTime, clock.Time + seconds, null, cancellation);

    /// <summary>Completes after <paramref name="seconds"/> of real time, which also passes while no frames run.</summary>
    public Task DelayRealtime(float seconds, CancellationToken cancellation = default) =>
        Register(Waiter.Kind.RealTime, clock.RealTimeSinceStartup + seconds, null, cancellation);

    /// <summary>Completes at the routine point of the next frame.</summary>
    public Task NextFrame(CancellationToken cancellation = default) =>
        Register(Waiter.Kind.NextFrame, 0, null, cancellation);

    /// <summary>Completes at the first frame where <paramref name="condition"/> holds.</summary>
    public Task WaitUntil(Func<bool> condition, CancellationToken cancellation = default) =>
        Register(Waiter.Kind.Condition, 0, condition, cancellation);

    /// <summary>Logs the failure of a task that nobody awaits (once, with its stack). Cancellation is not a failure.</summary>
    public void Observe(Task task, string what)
    {
        if (task.IsCompleted)
        {
            LogIfFaulted(task, what);
            return;
        }

        task.ContinueWith(t => LogIfFaulted(t, what), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// Starts an async operation without awaiting it; a failure is logged. Its awaits resume on the main thread at
    /// the routine point of a frame, also when it is started outside a frame (start-up, a host callback).
    /// </summary>
    public void Run(Func<Task> operation, string what)
    {
        Task task;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(context);
        try
        {
            task = operation();
        }
        catch (Exception e)
        {
            log.Error($"Task '{what}' failed", e);
            return;
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        Observe(task, what);
    }

    internal void Resume()
    {
        var frame = clock.FrameCount;
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = routines[i];
            if (!routine.IsRunning || routine.YieldFrame >= frame || !SafeIsDue(routine))
            {
                continue;
            }

            StepRoutine(routine);
        }

        routines.RemoveAll(static r => !r.IsRunning);

        context.Drain(log);
        count = waiters.Count;
        for (var i = 0; i < count; i++)
        {
            var waiter = waiters[i];
            if (waiter.Completed)
            {
                continue;
            }

            if (waiter.Cancelled)
            {
                waiter.Finish(cancelled: true);
                continue;
            }

            if (waiter.Frame >= frame || !IsDue(waiter))
            {
                continue;
            }

            waiter.Finish(cancelled: false);
        }

        waiters.RemoveAll(static w => w.Completed);
        context.Drain(log);
    }

    internal void Clear()
    {
        foreach (var r in routines)
        {
            r.Stop();
        }

        routines.Clear();
    }

    private bool StepRoutine(Routine routine)
    {
        try
        {
            return routine.Advance(clock);
        }
        catch (Exception e)
        {
            routine.Stop();
            var where = routine.Host is { } host ? $" on '{host.SceneObject.Name}'" : string.Empty;
            log.Error($"Routine{where} failed", e);
            return false;
        }
    }

    private bool SafeIsDue(Routine routine)
    {
        try
        {
            return routine.IsDue(clock);
        }
        catch (Exception e)
        {
            routine.Stop();
            log.Error("Routine wait condition failed", e);
            return false;
        }
    }

    private bool IsDue(Waiter waiter)
    {
        switch (waiter.WaitKind)
        {
            case Waiter.Kind.GameTime:
                return clock.Time >= waiter.Due;
            case Waiter.Kind.RealTime:
                return clock.RealTimeSinceStartup >= waiter.Due;
            case Waiter.Kind.Condition:
                try
                {
                    return waiter.Condition!();
                }
                catch (Exception e)
                {
                    waiter.Fail(e);
                    return false;
                }

            default:
                return true;
        }
    }

    private Task Register(Waiter.Kind kind, double due, Func<bool>? condition, CancellationToken cancellation)
    {
        if (cancellation.IsCancellationRequested)
        {
            return Task.FromCanceled(cancellation);
        }

        var waiter = new Waiter(kind, due, condition, clock.FrameCount, cancellation);
        waiters.Add(waiter);
        return waiter.Task;
    }

    private void LogIfFaulted(Task task, string what)
    {
        if (task.IsFaulted && task.Exception is { } aggregate)
        {
            var inner = aggregate.InnerExceptions.Count == 1 ? aggregate.InnerExceptions[0] : aggregate;
            log.Error($"Task '{what}' failed", inner);
        }
    }

    private sealed class Waiter
    {
        private readonly TaskCompletionSource source = new();
        private readonly CancellationToken token;
        private readonly CancellationTokenRegistration registration;
        private volatile bool cancelled;

        public Waiter(Kind kind, double due, Func<bool>? condition, long frame, CancellationToken token)
        {
            WaitKind = kind;
            Due = due;
            Condition = condition;
            Frame = frame;
            this.token = token;
            if (token.CanBeCanceled)
            {
                // Cancellation is only noted here; the task ends at the routine point like every other wait.
                registration = token.Register(static s => ((Waiter)s!).cancelled = true, this);
            }
        }

        public enum Kind
        {
            NextFrame,
            GameTime,
            RealTime,
            Condition,
        }

        public Kind WaitKind { get; }

        public double Due { get; }

        public Func<bool>? Condition { get; }

        public long Frame { get; }

        public bool Cancelled => cancelled;

        public bool Completed { get; private set; }

        public Task Task => source.Task;

        public void Finish(bool cancelled)
        {
            Completed = true;
            registration.Dispose();
            if (cancelled)
            {
                source.TrySetCanceled(token);
            }
            else
            {
                source.TrySetResult();
            }
        }

        public void Fail(Exception e)
        {
            Completed = true;
            registration.Dispose();
            source.TrySetException(e);
        }
    }
}
