namespace Tavik;

/// <summary>Marks a value record that is raised on its own <see cref="EventBus{T}"/>.</summary>
public interface IEvent;
