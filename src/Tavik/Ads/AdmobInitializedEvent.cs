namespace Tavik;

/// <summary>The AdMob mediation service has started; declared beside <see cref="MaxInitializedEvent"/> for an AdMob provider, which this build does not have.</summary>
public readonly record struct AdmobInitializedEvent : IEvent;
