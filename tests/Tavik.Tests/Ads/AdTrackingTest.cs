using MergeDrop.Engine.Logging;
using Tavik.Advertisement;
using Tavik.Advertisement.Max;
using Tavik.Advertisement.Tracking;
using Tavik.FirebaseModule;
using Tavik.Local;

namespace Tavik.Tests.Ads;

/// <summary>The ad layer's reports as they reach analytics and attribution: no recorder stands in for them here.</summary>
public sealed class AdTrackingTest : TavikTest
{
    private const string Inter = AdTest.Inter;
    private const string Reward = AdTest.Reward;

    private readonly RecordingAnalyticsClient analytics = new();
    private readonly RecordingAttributionClient attribution = new();
    private readonly ScriptedMediationClient client = new();

    public AdTrackingTest()
    {
        File.WriteAllText(Path.Combine(ResourcesDirectory, "AdConfig_MaxDefault.json"), $$"""
            { "android": { "interstitialId": "{{Inter}}", "rewardedVideoId": "{{Reward}}", "bannerId": "banner" } }
            """);
        TavikRuntime.Analytics = analytics;
        TavikRuntime.Attribution = attribution;
        TavikRuntime.Mediation = client;
    }

    [Fact]
    public void OneShownInterstitialAndOneRewardedVideoReportTheirFunnelAndRevenueInOrder()
    {
        StartAnalytics("{}");
        var service = StartAds();
        client.AnswerLoaded(client.Interstitial, Inter);
        client.AnswerLoaded(client.Rewarded, Reward);
        Assert.All(AdTrack.OptMap.Values, o => Assert.Equal(EOptStatus.LoadSuccess, o.Status));

        service.ShowInterstitial("_lose", null);
        Host.RunFrames(1);
        client.AnswerDisplayed(client.Interstitial, Inter);
        client.Interstitial.RaiseRevenuePaid(Inter, ScriptedMediationClient.Info(Inter, 12));
        client.AnswerHidden(client.Interstitial, Inter);
        service.ShowRewardedVideo("_booster_0", null);
        Host.RunFrames(1);
        client.AnswerDisplayed(client.Rewarded, Reward);
        client.Rewarded.RaiseRevenuePaid(Reward, ScriptedMediationClient.Info(Reward, 20));
        client.AnswerReward(Reward);
        client.AnswerHidden(client.Rewarded, Reward);

        Assert.Equal(
            [
                "user_property ad_provider max_default",
                "ad_track opportunity Interstitial #1",
                "ad_track opportunity RewardedVideo #2",
                "ad_track sdk_success Interstitial #1",
                "ad_track load_success Interstitial inter Scripted #1",
                "ad_track sdk_success RewardedVideo #2",
                "ad_track load_success RewardedVideo reward Scripted #2",
                "ad_track show_success Interstitial inter Scripted _lose #1",
                "ad_track opportunity Interstitial #3",
                "paid_ad_impression 0.012 Interstitial _lose",
                "ad_impression 0.012 Interstitial _lose",
                "ad_track show_end Interstitial inter Scripted _lose",
                "ad_track show_success RewardedVideo reward Scripted _booster_0 #2",
                "ad_track opportunity RewardedVideo #4",
                "paid_ad_impression 0.02 Rewarded_Video _booster_0",
                "ad_impression 0.02 Rewarded_Video _booster_0",
                "ad_track show_end RewardedVideo reward Scripted _booster_0",
            ],
            Described());
        Assert.Equal(
            ["inter 0.012 USD Scripted", "reward 0.02 USD Scripted"],
            attribution.Records.Cast<AttributionAdRevenue>().Select(r => r.AdUnit + " " + r.Revenue + " " + r.Currency + " " + r.Network));
        Assert.All(attribution.Records.Cast<AttributionAdRevenue>(), r => Assert.Equal(("applovin_max_sdk", string.Empty), (r.Source, r.Placement)));
        Assert.Equal(["Track Event Revenue Paid: 0.012 USD", "Track Event Revenue Paid: 0.02 USD"], Lines(LogLevel.Info).Where(l => l.StartsWith("[Ads] Track Event", StringComparison.Ordinal)).Select(l => l[6..]));
    }

    [Fact]
    public void AFailedDisplayReportsBothErrorsAndOpensANewOpportunity()
    {
        StartAnalytics("{}");
        var service = StartAds();
        client.AnswerLoaded(client.Interstitial, Inter);
        analytics.Clear();

        service.ShowInterstitial("_ads_break", null);
        Host.RunFrames(1);
        client.AnswerDisplayFailed(client.Interstitial, Inter);

        Assert.Equal(["ad_track show_fail Interstitial #1 Display failed display_failed", "ad_track opportunity Interstitial #2"], Described());
    }

    [Fact]
    public void ANotReadyReportBeforeAnyOpportunityOfItsFormatOnlyOpensOne()
    {
        StartAnalytics("{}");
        Host.RunSeconds(6f);

        AdStatic.RaiseAdShowFailNotReady("_booster_1", EAdFormat.RewardedVideo);
        Host.RunSeconds(6f);
        AdStatic.RaiseAdShowFailNotReady("_booster_1", EAdFormat.RewardedVideo);

        Assert.Equal(
            ["ad_track opportunity RewardedVideo #1", "ad_track show_fail RewardedVideo _booster_1 #1 not_ready not_ready", "ad_track opportunity RewardedVideo #2"],
            Described());
    }

    public static TheoryData<string, string, string?, bool> Impressions => new()
    {
        { "Google AdMob", "ca-app-pub-1/ABC", " CA-app-pub-1/abc | ca-app-pub-9/x ", true },
        { "Google AdMob", "ca-app-pub-1/ABC", "", false },
        { "Google AdMob", "ca-app-pub-1/ABC", null, false },
        { "AdMob", "ca-app-pub-1/ABC", "ca-app-pub-2/ABC", false },
        { "Google Ad Manager", "gam-1", "||gam-1||", true },
        { "AppLovin", "applovin-1", "", true },
        { "AppLovin", "applovin-1", " ca-app-pub-1/abc ", true },
        { "google admob", "ca-app-pub-1/ABC", "", true },
    };

    [Theory]
    [MemberData(nameof(Impressions))]
    public void APaidImpressionIsAlsoAnAdImpressionUnlessItIsAnUnlistedAdmobOne(string network, string networkPlacement, string? remoteList, bool adImpression)
    {
        IGlobalService<IRemoteConfig>.Register(new FixedRemoteConfig(remoteList is null ? [] : new() { [AdmobBiddingIdsProvider.KEY_ADMOB_BIDDING_IDS] = remoteList }));
        IGlobalService<IAdmobBiddingIdsProvider>.Register(new AdmobBiddingIdsProvider());
        _ = new AdRevenueTracking(client);
        AdStatic.SetCurrentAdPosition("_lose", EAdFormat.Interstitial);

        client.Rewarded.RaiseRevenuePaid(Reward, new AdInfo(Reward, network, networkPlacement, "max-placement", 0.0015));

        var paid = analytics.Calls[0];
        Assert.Equal(adImpression ? ["paid_ad_impression", "ad_impression"] : ["paid_ad_impression"], analytics.Calls.Select(c => c.Name));
        Assert.Equal(
            ["ad_platform=APPLOVIN", "currency=usd", "value=0.0015", "ad_unit_name=reward", "ad_network=" + network, "ad_format=Rewarded_Video", "placement=_lose", "ad_unit_network_id=" + networkPlacement],
            paid.Parameters.Select(p => p.Key + "=" + p.Value));
        Assert.Equal(0.0015, paid.Parameters[2].Number);
        var record = Assert.IsType<AttributionAdRevenue>(Assert.Single(attribution.Records));
        Assert.Equal((0.0015, "USD", network, "reward", "max-placement"), (record.Revenue!.Value, record.Currency, record.Network, record.AdUnit, record.Placement));
    }

    [Fact]
    public void RevenueGoesOutBeforeAnalyticsIsReadyButTheFunnelWaitsAndWithoutTheServiceIsDropped()
    {
        ExpectError("IFirebaseTracking is null!");
        _ = new AdRevenueTracking(client);
        IGlobalService<IAdmobBiddingIdsProvider>.Register(new AdmobBiddingIdsProvider());

        AdTrack.StartOpportunity(EAdFormat.Banner);
        client.Banner.RaiseRevenuePaid("banner", ScriptedMediationClient.Info("banner"));
        Assert.Equal(["paid_ad_impression", "ad_impression"], analytics.Calls.Select(c => c.Name));
        Assert.Equal(["IFirebaseTracking is null!"], Lines(LogLevel.Error));

        var firebase = StartAnalytics("{}", frames: 0);
        Assert.False(firebase.IsFirebaseReady);
        AdTrack.StartOpportunity(EAdFormat.Banner);
        AdProviderPropertyTracking.TrackAdProvider(EAdProvider.MaxBidfloorSuper);
        Host.RunFrames(1);
        AdProviderPropertyTracking.TrackAdProvider(EAdProvider.MaxBidfloorSuper);

        Assert.Equal(["paid_ad_impression", "ad_impression", "ad_provider"], analytics.Calls.Select(c => c.Name));
        Assert.Equal("max_bidfloor_super", analytics.Calls[^1].Value);
    }

    [Fact]
    public void ARecordSendsOnlyWhatItKnowsAndAlwaysTheNetworkState()
    {
        var empty = new TrackingScript_AdTrack();
        Assert.Equal(["action_name", "ad_format", "status_internet"], empty.Parameters.Select(p => p.Key));
        Assert.Equal(["opportunity", "Interstitial"], empty.Parameters.Take(2).Select(p => p.Value));
        Assert.Contains(empty.Parameters[2].Value, new[] { "0", "1" });

        var full = new TrackingScript_AdTrack { action_name = TrackingScript_AdTrack.ACTION_NAME.click, opportunity_id = "id", network_error_info = "n", mediation_error_info = "m", value = 0.5 };
        full.AddAdInfo(EAdFormat.Banner, "unit", "_lose", EAdPlatform.Admob, "net");
        Assert.Equal(
            ["action_name=click", "ad_format=Banner", "ad_platform=Admob", "ad_unit_id=unit", "ad_network=net", "placement=_lose", "opportunity_id=id", "network_error_info=n", "mediation_error_info=m"],
            full.Parameters.Take(9).Select(p => p.Key + "=" + p.Value));
        Assert.Equal(["status_internet", "value"], full.Parameters.Skip(9).Select(p => p.Key));
        Assert.Equal(0.5, full.Parameters[^1].Number);
    }

    [Fact]
    public void TheBiddingListIsReadAgainAtEveryQuestionAndKeptWithoutRemoteConfiguration()
    {
        var ids = new AdmobBiddingIdsProvider();
        Assert.Null(ids.Ids);
        var remote = new Dictionary<string, string> { [AdmobBiddingIdsProvider.KEY_ADMOB_BIDDING_IDS] = " a | |B|" };
        IGlobalService<IRemoteConfig>.Register(new FixedRemoteConfig(remote));

        Assert.Equal(["a", "B"], ids.Ids);
        Assert.True(ids.ContainsId("b"));
        remote[AdmobBiddingIdsProvider.KEY_ADMOB_BIDDING_IDS] = "   ";
        Assert.False(ids.ContainsId("b"));
        Assert.Null(ids.Ids);
    }

    private TavikFirebase StartAnalytics(string remote, int frames = 1)
    {
        var path = Path.Combine(DataDirectory, "remote.json");
        File.WriteAllText(path, remote);
        TavikRuntime.RemoteConfig = new LocalRemoteConfig(new FileRemoteConfigSource(path), Path.Combine(DataDirectory, LocalRemoteConfig.StoreFileName));
        _ = TavikGo.Instance;
        var firebase = Runtime.Scenes.Active.Create("Modules").AddComponent<TavikFirebase>();
        Host.RunFrames(frames);
        return firebase;
    }

    private TavikAdvertisement StartAds()
    {
        var service = Runtime.Scenes.Active.Create("Ads").AddComponent<TavikAdvertisement>();
        service.Init();
        client.StartSdk();
        return service;
    }

    /// <summary>
    /// Each call as one line of its values in wire order; opportunity identifiers become "#1", "#2", ... in the order
    /// they first appear. Funnel lines leave out the network state; revenue lines keep value, format and placement.
    /// </summary>
    private List<string> Described()
    {
        var ids = new Dictionary<string, string>();
        var lines = new List<string>();
        foreach (var call in analytics.Calls)
        {
            if (call.Kind == AnalyticsCall.UserPropertyKind)
            {
                lines.Add("user_property " + call.Name + " " + call.Value);
                continue;
            }

            var values = new List<string>();
            foreach (var p in call.Parameters)
            {
                if (p.Key == "opportunity_id")
                {
                    values.Add(ids.TryGetValue(p.Value, out var label) ? label : ids[p.Value] = "#" + (ids.Count + 1));
                }
                else if (call.Name == TrackingScript_AdTrack.EVENT_NAME ? p.Key is not "status_internet" : p.Key is "ad_format" or "placement" or "value")
                {
                    values.Add(p.Value);
                }
            }

            lines.Add(call.Name + " " + string.Join(' ', values.Where(v => v.Length > 0)));
        }

        return lines;
    }
}
