namespace Tavik;

/// <summary>The mediation service has started; the game shows its banner on it.</summary>
public readonly record struct MaxInitializedEvent : IEvent;
