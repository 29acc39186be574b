using MergeDrop.Engine;

namespace Tavik;

/// <summary>
/// A scene component serving as the global <see cref="IAdService"/>: it registers itself when created and hands
/// every request to the provider it builds in <see cref="Init"/>. Until then nothing is ready and requests are refused.
/// </summary>
public abstract class AdServiceBase : Component, IAdService
{
    public virtual bool IsInterstitialReady => Provider?.IsInterstitialReady ?? false;

    public virtual bool IsRewardedVideoReady => Provider?.IsRewardedVideoReady ?? false;

    public virtual bool IsBannerShowing => Provider?.IsBannerShowing ?? false;

    public bool IsRemoveAds => RemoveAdsStatus.IsRemoveAds;

    public abstract IAdProvider? Provider { get; }

    public virtual bool ShowInterstitial(string placement, Action? onClose)
    {
        if (IsRemoveAds)
        {
            onClose?.Invoke();
            return false;
        }

        AdStatic.SetCurrentAdPosition(placement, EAdFormat.Interstitial);
        if (Provider is not { } provider)
        {
            onClose?.Invoke();
            return false;
        }

        return provider.ShowInterstitial(onClose);
    }

    /// <summary>Remove-ads does not block rewarded videos: the player asked for this one.</summary>
    public virtual void ShowRewardedVideo(string placement, Action? onReceive)
    {
        AdStatic.SetCurrentAdPosition(placement, EAdFormat.RewardedVideo);
        Provider?.ShowRewardedVideo(onReceive);
    }

    public virtual void ShowBanner() => WithProvider()?.ShowBanner();

    public virtual void HideBanner() => WithProvider()?.HideBanner();

    public virtual void DestroyBanner() => WithProvider()?.DestroyBanner();

    public abstract void Init();

    protected override void Awake() => IGlobalService<IAdService>.Register(this);

    private IAdProvider? WithProvider()
    {
        if (Provider is null)
        {
            AdDebugger.LogWarning("Ad provider is not initialized.");
        }

        return Provider;
    }
}
