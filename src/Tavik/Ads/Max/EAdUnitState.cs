namespace Tavik.Advertisement.Max;

/// <summary>Where an ad unit is in its load and show cycle. <see cref="Hidden"/> is never entered: a hide starts a reload.</summary>
public enum EAdUnitState
{
    None = 0,
    Loading = 1,
    Loaded = 2,
    LoadFailed = 3,
    Showing = 4,
    Displayed = 5,
    DisplayFailed = 6,
    Hidden = 7,
}
