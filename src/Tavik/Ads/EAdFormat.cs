namespace Tavik;

/// <summary>The ad formats. <see cref="None"/> is -1, so the formats that are shown are 0 to 3.</summary>
public enum EAdFormat
{
    None = -1,
    Interstitial = 0,
    RewardedVideo = 1,
    Banner = 2,
    AppOpen = 3,
}
