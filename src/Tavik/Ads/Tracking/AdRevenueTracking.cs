using System.Globalization;
using Tavik.Local;

namespace Tavik.Advertisement.Tracking;

/// <summary>
/// Turns every paid impression the mediation client reports into a "paid_ad_impression" analytics event, an
/// "ad_impression" one for most networks, and an ad revenue record for attribution. These go straight to the
/// analytics and attribution clients, whether or not analytics has been announced ready.
/// </summary>
public sealed class AdRevenueTracking
{
    public const string PaidEventName = "paid_ad_impression";
    public const string ImpressionEventName = "ad_impression";
    public const string RevenueSource = "applovin_max_sdk";

    /// <summary>AdMob's names in the mediation reports, exact: their impressions count as "ad_impression" only when listed.</summary>
    public static readonly IReadOnlyList<string> NetworkAdmob = ["Google AdMob", "AdMob Native", "Google AdMob Native", "AdMob", "Google Ad Manager"];

    private AnalyticsParameter[] _parameters = [];

    /// <summary>Subscribes to the revenue reports of the client's interstitial, rewarded and banner groups.</summary>
    public AdRevenueTracking(IMediationClient client)
    {
        client.Interstitial.OnAdRevenuePaidEvent += (_, adInfo) => ImpressionSuccessEvent(adInfo, "Interstitial");
        client.Rewarded.OnAdRevenuePaidEvent += (_, adInfo) => ImpressionSuccessEvent(adInfo, "Rewarded_Video");
        client.Banner.OnAdRevenuePaidEvent += (_, adInfo) => ImpressionSuccessEvent(adInfo, "Banner");
    }

    public void ImpressionSuccessEvent(AdInfo? adInfo, string format)
    {
        if (adInfo is null)
        {
            return;
        }

        _parameters =
        [
            new("ad_platform", "APPLOVIN"),
            new("currency", "usd"),
            new("value", adInfo.Revenue),
            new("ad_unit_name", adInfo.AdUnitIdentifier),
            new("ad_network", adInfo.NetworkName),
            new("ad_format", format),
            new("placement", AdStatic.GetAdsPosition()),
            new("ad_unit_network_id", adInfo.NetworkPlacement),
        ];
        TavikRuntime.Analytics?.LogEvent(PaidEventName, _parameters);
        if (!NetworkAdmob.Contains(adInfo.NetworkName) || IGlobalService<IAdmobBiddingIdsProvider>.Global?.ContainsId(adInfo.NetworkPlacement) == true)
        {
            TavikRuntime.Analytics?.LogEvent(ImpressionEventName, _parameters);
        }

        var revenue = new AttributionAdRevenue(RevenueSource) { Network = adInfo.NetworkName, AdUnit = adInfo.AdUnitIdentifier, Placement = adInfo.Placement };
        revenue.SetRevenue(adInfo.Revenue, "USD");
        TavikRuntime.Attribution?.TrackAdRevenue(revenue);
        AdDebugger.Log(string.Create(CultureInfo.InvariantCulture, $"Track Event Revenue Paid: {adInfo.Revenue} USD"));
    }
}
