namespace Tavik.Local.Ads;

/// <summary>The network's side of one ad unit: its loaded ad, the load in flight, and for a banner its view state.</summary>
internal sealed class LocalAdSlot(string adUnitId, EAdFormat format)
{
    public string AdUnitId { get; } = adUnitId;

    public EAdFormat Format { get; } = format;

    /// <summary>The ad ready to show; a full-screen ad is taken out when it is shown.</summary>
    public LocalAd? Ad { get; set; }

    /// <summary>Game time at which the load in flight answers; null when none is in flight.</summary>
    public double? LoadDueAt { get; set; }

    /// <summary>What the load in flight brings, drawn when it started; no advertiser for no fill.</summary>
    public (LocalAdvertiser? Advertiser, double Ecpm) Incoming { get; set; }

    /// <summary>The ad on screen right now.</summary>
    public LocalAd? Showing { get; set; }

    /// <summary>Banner impressions on screen whose revenue is reported at the network's next step, oldest first.</summary>
    public Queue<LocalAd> UnpaidImpressions { get; } = new();

    /// <summary>The answer that reports the oldest unpaid impression, made once: a banner refreshes all session long.</summary>
    public Action? PayImpression { get; set; }

    public bool BannerVisible { get; set; }

    /// <summary>Game time of the banner's next refresh while it is visible.</summary>
    public double RefreshAt { get; set; }
}
