using Tavik;
using Tavik.Local;

namespace PerformanceTracker;

/// <summary>
/// The game's gameplay analytics. Every call is dropped until <see cref="NotifyFirebaseReadyEvent"/> announces
/// readiness; nothing is queued or replayed. Events go to <see cref="TavikRuntime.Analytics"/>, the one seam
/// between this facade and the analytics back end. Logging is main thread only; the ready-callback list may be
/// changed from any thread.
/// </summary>
public static class TrackerManager
{
    private static Action? onFirebaseReady;

    static TrackerManager() => OnFirebaseReady += SetUserIdToDevice;

    /// <summary>Whether events are sent; false until readiness is announced.</summary>
    public static bool IsReady { get; set; }

    /// <summary>Callbacks run once, in subscription order, at the next readiness announcement.</summary>
    public static event Action OnFirebaseReady
    {
        add => Swap(value, static (list, callback) => list + callback);
        remove => Swap(value, static (list, callback) => list - callback);
    }

    /// <summary>Sends the record as its event: with its non-empty parameters, or as a bare name.</summary>
    public static void LogEvent<T>(T eventData)
        where T : IParametersConvert
    {
        if (!IsReady || Client() is not { } client)
        {
            return;
        }

        var parameters = eventData.ToParameters(out var eventName);
        if (parameters is not null)
        {
            client.LogEvent(eventName, parameters);
        }
        else
        {
            client.LogEvent(eventName);
        }
    }

    public static void SetUserProperties<T>(T eventData)
        where T : IUserPropertiesConvert
    {
        if (!IsReady || Client() is not { } client)
        {
            return;
        }

        eventData.ToFirebaseProperties(out var propertyName, out var propertyValue);
        client.SetUserProperty(propertyName, propertyValue);
    }

    /// <summary>A bare event of the ad-model pipeline (an <see cref="ML_EVENT_TYPE"/> name).</summary>
    public static void LogEventML(string eventName)
    {
        if (IsReady && Client() is { } client)
        {
            client.LogEvent(eventName);
        }
    }

    /// <summary>A bare event by name.</summary>
    public static void LogEventFirebase(string log)
    {
        if (IsReady && Client() is { } client)
        {
            client.LogEvent(log);
        }
    }

    /// <summary>
    /// Sends from now on and runs the callbacks subscribed since the last announcement, each once, in order.
    /// </summary>
    public static void NotifyFirebaseReadyEvent()
    {
        // Taken and cleared in one step, so a callback subscribed meanwhile (or by a running callback) is kept for
        // the next announcement instead of being lost.
        var callbacks = Interlocked.Exchange(ref onFirebaseReady, null);
        IsReady = true;
        if (callbacks is null)
        {
            return;
        }

        foreach (var callback in callbacks.GetInvocationList())
        {
            try
            {
                ((Action)callback)();
            }
            catch (Exception e)
            {
                Debugger.LogError("TrackerManager: a ready callback failed: " + e);
            }
        }
    }

    /// <summary>Back to the state of a fresh process: not ready, only the facade's own ready callback.</summary>
    internal static void ResetStatics()
    {
        IsReady = false;
        onFirebaseReady = SetUserIdToDevice;
    }

    private static void Swap(Action value, Func<Action?, Action, Action?> change)
    {
        while (true)
        {
            // Delegates compare by content; only the very same list instance means the swap took place.
            var current = onFirebaseReady;
            if (ReferenceEquals(Interlocked.CompareExchange(ref onFirebaseReady, change(current, value), current), current))
            {
                return;
            }
        }
    }

    private static IAnalyticsClient? Client()
    {
        var client = TavikRuntime.Analytics;
        if (client is null)
        {
            Debugger.LogWarning("TrackerManager: no analytics client is set up; the call is dropped");
        }

        return client;
    }

    private static void SetUserIdToDevice()
    {
        if (TavikRuntime.Current is { } runtime && Client() is { } client)
        {
            client.SetUserId(runtime.Platform.Device.UniqueIdentifier);
        }
    }
}
