using System.Collections;
using MergeDrop.Engine;
using MergeDrop.Engine.Logging;

namespace Tavik;

/// <summary>
/// The layer's runner: a component on an object that survives scene loads, hosting the layer's timed routines
/// and running actions handed over from other threads once per frame, on the main thread.
/// </summary>
public sealed class TavikGo : Component
{
    private const string ObjectName = "TavikGo";

    private static TavikGo? _instance;

    private readonly Queue<Action> _mainThreadActions = new();

    // Re-entrant: an action run by the drain may queue another one, which then runs in the same pass.
    private readonly Lock _queueLock = new();

    /// <summary>
    /// The current runner; made on first use as an object "TavikGo" kept across scene loads. Main thread only:
    /// a thread that queues work is handed the runner, it does not look it up.
    /// </summary>
    public static TavikGo Instance
    {
        get
        {
            if (_instance.OrNull() is { } live)
            {
                return live;
            }

            var runtime = TavikRuntime.Require();
            var obj = new SceneObject(ObjectName);
            var runner = obj.AddComponent<TavikGo>();
            _instance = runner;
            runtime.Scenes.Active.Add(obj);
            runtime.Scenes.DontDestroyOnLoad(obj);
            return runner;
        }

        set => _instance = value;
    }

    /// <summary>Starts a routine hosted by <see cref="Instance"/>, so it keeps running across scene loads.</summary>
    public static new Routine StartRoutine(IEnumerator routine)
    {
        Component host = Instance;
        return host.StartRoutine(routine);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time. Not cancellable.</summary>
    public void InvokeDelay(Action? action, float delay)
    {
        Component host = this;
        host.StartRoutine(Delayed(action, delay));
    }

    /// <summary>
    /// Queues <paramref name="action"/> for the main thread; safe from any thread. Queued actions run in order at
    /// this runner's next update; a null action is ignored.
    /// </summary>
    public void InvokeOnMainThread(Action? action)
    {
        if (action is null)
        {
            return;
        }

        lock (_queueLock)
        {
            _mainThreadActions.Enqueue(action);
        }
    }

    /// <summary>Actions queued for the next update; any thread.</summary>
    internal int QueuedCount
    {
        get
        {
            lock (_queueLock)
            {
                return _mainThreadActions.Count;
            }
        }
    }

    internal static void ResetStatics() => _instance = null;

    protected override void Awake() => _instance = this;

    protected override void Update()
    {
        // The lock is held for the whole pass: another thread queuing meanwhile waits, and its action runs in the
        // next frame, while actions queued by running actions (same thread) still run in this pass.
        lock (_queueLock)
        {
            while (_mainThreadActions.TryDequeue(out var action))
            {
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    TavikRuntime.WriteEngineLog(LogLevel.Error, e.ToString());
                }
            }
        }
    }

    private static IEnumerator Delayed(Action? action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action?.Invoke();
    }
}
