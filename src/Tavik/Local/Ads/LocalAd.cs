using Tavik.Advertisement;

namespace Tavik.Local.Ads;

/// <summary>One ad the network filled: its advertiser and the record the mediation callbacks carry.</summary>
internal sealed record LocalAd(EAdFormat Format, LocalAdvertiser Advertiser, AdInfo Info)
{
    /// <summary>US dollars per thousand impressions.</summary>
    public double Ecpm => Info.Revenue * 1000;
}
