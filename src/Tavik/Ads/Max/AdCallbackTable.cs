namespace Tavik.Advertisement.Max;

/// <summary>
/// One routing table of <see cref="AdCallback"/>: handlers by ad unit id, each id's handlers in the order they were
/// added. Entries are only ever added. A throwing handler is logged and the ones after it still run.
/// </summary>
internal sealed class AdCallbackTable<THandler>(string eventName)
    where THandler : Delegate
{
    private readonly Dictionary<string, List<THandler>> handlers = new(StringComparer.Ordinal);

    public void Register(string adUnitId, THandler handler)
    {
        if (!handlers.TryGetValue(adUnitId, out var list))
        {
            list = [];
            handlers[adUnitId] = list;
        }

        list.Add(handler);
    }

    /// <summary>The handlers of the exact id, then those of <see cref="AdCallback.ANY_ID"/>.</summary>
    public void Dispatch<TArgs>(string adUnitId, TArgs args, Action<THandler, TArgs> call)
    {
        Run(adUnitId, args, call);
        Run(AdCallback.ANY_ID, args, call);
    }

    public void Clear() => handlers.Clear();

    private void Run<TArgs>(string key, TArgs args, Action<THandler, TArgs> call)
    {
        if (!handlers.TryGetValue(key, out var list))
        {
            return;
        }

        // Counted first: a handler that registers another one adds it for the next event, not this one.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            try
            {
                call(list[i], args);
            }
            catch (Exception e)
            {
                AdDebugger.LogError("Handler of " + eventName + " for '" + key + "' failed: " + e);
            }
        }
    }
}
