namespace Tavik.Advertisement;

/// <summary>
/// The ad mediation client the provider talks to: start-up, loads, readiness and shows by ad unit id, and one banner
/// per banner unit. Every result comes back later, on the main thread, through the callback groups; a load always
/// gets an answer (loaded or failed), and a show ends in a display and a hide, or in a display failure.
/// </summary>
public interface IMediationClient
{
    /// <summary>Raised once the client has started and ads may be loaded.</summary>
    event Action? OnSdkInitializedEvent;

    MediationCallbacks Interstitial { get; }

    MediationCallbacks Rewarded { get; }

    MediationCallbacks Banner { get; }

    /// <summary>Advertising ids of devices that are served test ads; set before <see cref="InitializeSdk"/>.</summary>
    void SetTestDeviceAdvertisingIdentifiers(IReadOnlyList<string> advertisingIdentifiers);

    void InitializeSdk();

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId);

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId);

    /// <summary>Creates the banner of a unit, hidden, and starts loading it.</summary>
    void CreateBanner(string adUnitId, BannerPosition position);

    void SetBannerExtraParameter(string adUnitId, string key, string value);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    void DestroyBanner(string adUnitId);

    /// <summary>Opens the client's own screen of its state, for developers.</summary>
    void ShowMediationDebugger();
}
