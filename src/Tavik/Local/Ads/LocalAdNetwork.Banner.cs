using Tavik.Advertisement;

namespace Tavik.Local.Ads;

/// <summary>The banner side of the network: one banner per banner unit, shown at the bottom (or top) centre.</summary>
public sealed partial class LocalAdNetwork
{
    public const string AdaptiveBannerKey = "adaptive_banner";

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        if (Find(EAdFormat.Banner, adUnitId) is not null)
        {
            AdDebugger.LogWarning("Banner " + adUnitId + " is already created.");
            return;
        }

        var slot = SlotFor(EAdFormat.Banner, adUnitId);
        host?.Banner.Place(position);
        Load(EAdFormat.Banner, slot.AdUnitId);
    }

    /// <summary>"adaptive_banner" = "true" spans the screen's width; any other value keeps the standard strip.</summary>
    public void SetBannerExtraParameter(string adUnitId, string key, string value)
    {
        if (CreatedBanner(adUnitId) is not null && key == AdaptiveBannerKey)
        {
            host?.Banner.SetAdaptive(value == "true");
        }
    }

    public void ShowBanner(string adUnitId)
    {
        if (CreatedBanner(adUnitId) is not { } slot || host is null)
        {
            return;
        }

        slot.BannerVisible = true;
        slot.RefreshAt = host.Now + Settings.banner.lengthSeconds;
        if (slot.Ad is { } ad)
        {
            ShowCreative(slot, ad);
        }
    }

    public void HideBanner(string adUnitId)
    {
        if (CreatedBanner(adUnitId) is { } slot)
        {
            slot.BannerVisible = false;
            host?.Banner.Hide();
        }
    }

    public void DestroyBanner(string adUnitId)
    {
        if (CreatedBanner(adUnitId) is { } slot)
        {
            slots.Remove((EAdFormat.Banner, slot.AdUnitId));
            host?.Banner.Hide();
        }
    }

    /// <summary>The banner was clicked: the click, then its advertiser's page over the app unless an ad covers it already.</summary>
    internal void BannerClicked(LocalAd ad)
    {
        answers.Add(() => Banner.RaiseClicked(ad.Info.AdUnitIdentifier, ad.Info));
        if (host is null || host.Screen.IsOpen)
        {
            return;
        }

        host.Screen.Open(ad, LocalAdScreen.Mode.Page, Settings.banner, this);
        answers.Add(() => Banner.RaiseExpanded(ad.Info.AdUnitIdentifier, ad.Info));
    }

    /// <summary>Puts the banner's ad on screen; each ad pays its impression once, when it is first seen.</summary>
    private void ShowCreative(LocalAdSlot slot, LocalAd ad)
    {
        host?.Banner.Show(ad, this);
        if (slot.Showing != ad)
        {
            slot.Showing = ad;
            slot.UnpaidImpressions.Enqueue(ad);
            answers.Add(slot.PayImpression ??= PayImpressionOf(slot));
        }
    }

    // Its own method: a lambda in the caller would capture the slot at every call, not only the first.
    private Action PayImpressionOf(LocalAdSlot slot) => () => PayImpression(slot);

    private void PayImpression(LocalAdSlot slot)
    {
        // Taken off only once reported, so an answer that failed reports the same impression when it runs again.
        var ad = slot.UnpaidImpressions.Peek();
        Banner.RaiseRevenuePaid(slot.AdUnitId, ad.Info);
        slot.UnpaidImpressions.Dequeue();
    }

    private LocalAdSlot? CreatedBanner(string adUnitId)
    {
        var slot = Find(EAdFormat.Banner, adUnitId);
        if (slot is null)
        {
            AdDebugger.LogWarning("Banner " + adUnitId + " is not created.");
        }

        return slot;
    }
}
