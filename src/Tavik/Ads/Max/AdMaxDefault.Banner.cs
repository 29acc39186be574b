namespace Tavik.Advertisement.Max;

public sealed partial class AdMaxDefault
{
    public const string AdaptiveBannerKey = "adaptive_banner";

    // Unset until the banner is created, so the first hide or show always reaches the client.
    private bool? _isBannerShowing;

    public string BannerId => ADUnitData.bannerId;

    public bool IsBannerShowing => _isBannerShowing == true;

    public void ShowBanner()
    {
        if (RemoveAdsStatus.IsRemoveAds)
        {
            AdDebugger.Log("Dont show banner: Remove ads");
            return;
        }

        AdDebugger.Log("Showing Banner");
        if (_isBannerShowing == true)
        {
            return;
        }

        client.ShowBanner(BannerId);
        _isBannerShowing = true;
    }

    public void HideBanner()
    {
        AdDebugger.Log("Hiding Banner");
        if (_isBannerShowing == false)
        {
            return;
        }

        client.HideBanner(BannerId);
        _isBannerShowing = false;
    }

    public void DestroyBanner()
    {
        AdDebugger.Log("Destroying Banner");
        client.DestroyBanner(BannerId);
        _isBannerShowing = false;
    }

    /// <summary>The banner starts created and hidden; with remove-ads it is never created.</summary>
    private void InitBanner()
    {
        AdDebugger.Log("Initializing Banner");
        if (RemoveAdsStatus.IsRemoveAds)
        {
            AdDebugger.Log("Dont init banner: Remove ads");
            return;
        }

        client.CreateBanner(BannerId, BannerPosition.BottomCenter);
        client.SetBannerExtraParameter(BannerId, AdaptiveBannerKey, "true");
        HideBanner();
    }
}
