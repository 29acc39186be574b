namespace Tavik;

/// <summary>
/// The game's ad service, found in the global registry. Full-screen requests record their placement for the reports;
/// every call is main thread only.
/// </summary>
public interface IAdService : IGlobalService<IAdService>
{
    /// <summary>Builds the provider and starts the mediation service; called once, before any show request.</summary>
    void Init();

    bool IsInterstitialReady { get; }

    /// <summary>
    /// Shows an interstitial; <paramref name="onClose"/> runs exactly once, when it closes, fails to display, or at
    /// once when the request is refused (then the answer is false).
    /// </summary>
    bool ShowInterstitial(string placement, Action? onClose);

    bool IsRewardedVideoReady { get; }

    /// <summary>Shows a rewarded video; <paramref name="onReceive"/> runs once the reward is earned, never when nothing is shown.</summary>
    void ShowRewardedVideo(string placement, Action? onReceive);

    bool IsBannerShowing { get; }

    void ShowBanner();

    void HideBanner();

    void DestroyBanner();
}
