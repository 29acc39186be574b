namespace Tavik;

/// <summary>
/// One listener's registration on <see cref="EventBus{T}"/>, compared by identity. Both callback lists are
/// multicast: added callbacks are called in order, and one that throws stops the rest of its list for that raise.
/// </summary>
public sealed class EventBinding<T> : IEventBinding<T>
    where T : IEvent
{
    // Shared per event type, so a fresh binding always has two callable lists.
    private static readonly Action<T> NoOpTyped = static _ => { };
    private static readonly Action NoOp = static () => { };

    private Action<T>? onEvent;
    private Action? onEventNoArgs;

    public EventBinding(Action<T> onEvent)
    {
        this.onEvent = onEvent;
        onEventNoArgs = NoOp;
    }

    public EventBinding(Action onEventNoArgs)
    {
        onEvent = NoOpTyped;
        this.onEventNoArgs = onEventNoArgs;
    }

    public Action<T>? OnEvent
    {
        get => onEvent;
        set => onEvent = value;
    }

    public Action? OnEventNoArgs
    {
        get => onEventNoArgs;
        set => onEventNoArgs = value;
    }

    public void Add(Action onEvent) => onEventNoArgs += onEvent;

    /// <summary>Removes the last occurrence of <paramref name="onEvent"/>; an absent one changes nothing.</summary>
    public void Remove(Action onEvent) => onEventNoArgs -= onEvent;

    public void Add(Action<T> onEvent) => this.onEvent += onEvent;

    /// <summary>Removes the last occurrence of <paramref name="onEvent"/>; an absent one changes nothing.</summary>
    public void Remove(Action<T> onEvent) => this.onEvent -= onEvent;
}
