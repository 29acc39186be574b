namespace Tavik;

/// <summary>The mediation provider behind <see cref="IAdService"/>; the same operations without the placement.</summary>
public interface IAdProvider
{
    void Init();

    bool IsInterstitialReady { get; }

    bool ShowInterstitial(Action? onClose);

    bool IsRewardedVideoReady { get; }

    void ShowRewardedVideo(Action? onReceive);

    bool IsBannerShowing { get; }

    void ShowBanner();

    void HideBanner();

    void DestroyBanner();
}
