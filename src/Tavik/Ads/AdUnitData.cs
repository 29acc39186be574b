namespace Tavik;

/// <summary>The ad unit ids of one platform, opaque strings handed out by the mediation service.</summary>
public sealed class AdUnitData
{
    public string interstitialId = string.Empty;

    public string rewardedVideoId = string.Empty;

    public string bannerId = string.Empty;

    /// <summary>App-open ads are declared for the platforms but never shown.</summary>
    public string aoaId = string.Empty;
}
