namespace Tavik.Tests;

/// <summary>An event type of the tests' own, so no other test's bindings are on its bus.</summary>
public readonly record struct ScoreEvent(int points) : IEvent;
