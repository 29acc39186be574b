namespace Tavik;

/// <summary>An example of the event form without fields; nothing raises or hears it.</summary>
public readonly record struct TestEvent : IEvent;
