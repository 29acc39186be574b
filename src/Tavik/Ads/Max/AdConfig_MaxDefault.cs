using MergeDrop.Engine.Platform;

namespace Tavik.Advertisement.Max;

/// <summary>
/// Settings asset of the MAX provider: the ad unit ids of each platform, read in plain, and the values of the units'
/// simulation mode on development runs.
/// </summary>
public sealed class AdConfig_MaxDefault : ScriptableSetting<AdConfig_MaxDefault>
{
    public AdUnitData android = new();

    public AdUnitData ios = new();

    /// <summary>Chance in [0, 1] that a load fails on a development run.</summary>
    public float simulatedLoadFailChance;

    /// <summary>Bid floor in US dollars per thousand impressions on a development run; 0 draws eCPMs in [0, 3].</summary>
    public double simulatedBidfloor;

    /// <summary>The ids of the running platform: the iPhone ids on an iPhone, the Android ids everywhere else.</summary>
    public AdUnitData AdUnitData =>
        TavikRuntime.Current?.Platform.Device.Kind == PlatformKind.IPhone ? ios : android;
}
