namespace Tavik;

/// <summary>What a bus calls for one listener: the typed callbacks, then the argument-less ones.</summary>
public interface IEventBinding<T>
{
    Action<T>? OnEvent { get; set; }

    Action? OnEventNoArgs { get; set; }
}
