namespace Tavik;

/// <summary>An example of the event form; nothing raises or hears it.</summary>
public readonly record struct PlayerEvent(int health, int mana) : IEvent;
