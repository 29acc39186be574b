using Tavik.Advertisement;

namespace Tavik;

/// <summary>An ad of a unit finished loading; <see cref="AdInfo"/> is the mediation client's record of it.</summary>
public readonly record struct AdLoadedEvent(string AdUnit, EAdFormat Format, AdInfo? AdInfo) : IEvent;
