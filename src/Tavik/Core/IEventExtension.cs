namespace Tavik;

/// <summary>Short forms: <c>new PlayerEvent(1, 2).Raise()</c>, <c>binding.Listen()</c>.</summary>
public static class IEventExtension
{
    public static void Raise<T>(this T @event)
        where T : IEvent => EventBus<T>.Raise(@event);

    public static void Listen<T>(this EventBinding<T> binding)
        where T : IEvent => EventBus<T>.Register(binding);

    public static void UnListen<T>(this EventBinding<T> binding)
        where T : IEvent => EventBus<T>.Deregister(binding);
}
