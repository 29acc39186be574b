using Tavik.Advertisement;

namespace Tavik;

/// <summary>An ad was displayed; <see cref="Position"/> is the placement of the last full-screen request.</summary>
public readonly record struct AdImpressionEvent(string AdUnit, EAdFormat Format, string Position, AdInfo? AdInfo) : IEvent;
