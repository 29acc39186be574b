using MergeDrop.Engine.Logging;

namespace Tavik;

/// <summary>
/// The one bus of event type <typeparamref name="T"/>: a set of bindings and a raise that calls each of them.
/// Main thread only. A throwing handler is logged to the engine's log at error severity and the raise goes on.
/// </summary>
public static class EventBus<T>
    where T : IEvent
{
    private static readonly HashSet<IEventBinding<T>> bindings = new(ReferenceEqualityComparer.Instance);

    /// <summary>Adds the binding; one already registered is left as it is.</summary>
    public static void Register(EventBinding<T> binding) => bindings.Add(binding);

    /// <summary>Removes the binding; an absent one changes nothing.</summary>
    public static void Deregister(EventBinding<T> binding) => bindings.Remove(binding);

    /// <summary>
    /// Calls every binding registered when the raise begins: its typed callbacks with <paramref name="event"/>,
    /// then its argument-less ones. A binding added meanwhile waits for the next raise; one removed meanwhile is
    /// skipped unless already called. Handlers may raise again: a nested raise takes its own snapshot.
    /// </summary>
    public static void Raise(T @event)
    {
        if (bindings.Count == 0)
        {
            return;
        }

        var snapshot = new IEventBinding<T>[bindings.Count];
        bindings.CopyTo(snapshot);
        for (var i = 0; i < snapshot.Length; i++)
        {
            var binding = snapshot[i];
            if (!bindings.Contains(binding))
            {
                continue;
            }

            try
            {
                binding.OnEvent?.Invoke(@event);
            }
            catch (Exception e)
            {
                TavikRuntime.WriteEngineLog(LogLevel.Error, "Error in event handler for " + typeof(T).Name + ": " + e.Message + "\n" + e.StackTrace);
            }

            try
            {
                binding.OnEventNoArgs?.Invoke();
            }
            catch (Exception e)
            {
                TavikRuntime.WriteEngineLog(LogLevel.Error, "Error in no-args event handler for " + typeof(T).Name + ": " + e.Message + "\n" + e.StackTrace);
            }
        }
    }

    /// <summary>Forgets every binding; the bus stays usable.</summary>
    public static void Clear()
    {
        TavikRuntime.WriteEngineLog(LogLevel.Info, "Clearing " + typeof(T).Name + " bindings");
        bindings.Clear();
    }
}
