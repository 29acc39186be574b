using MergeDrop.Engine.Logging;
using Tavik.Advertisement.Max;

namespace Tavik.Tests.Ads;

public sealed class AdCallbackTest : AdTest
{
    private readonly List<string> heard = [];
    private readonly EventBinding<AdImpressionEvent> impressions;

    public AdCallbackTest()
    {
        impressions = new EventBinding<AdImpressionEvent>(e => heard.Add($"impression {e.Format} '{e.Position}' full={AdStatic.IsFullscreenAdsShowing}"));
        EventBus<AdImpressionEvent>.Register(impressions);
    }

    [Fact]
    public void ADisplayedVideoRunsItsUnitFirstThenMarksTheScreenCoveredThenAnnouncesTheImpression()
    {
        StartLoaded();
        AdCallback.RegisterOnAdDisplayedEvent(Reward, (_, _) => heard.Add($"unit full={AdStatic.IsFullscreenAdsShowing}"));
        Service.ShowRewardedVideo("_booster_0", null);
        Host.RunFrames(1);

        Client.AnswerDisplayed(Client.Rewarded, Reward);

        Assert.Equal(["unit full=False", "impression RewardedVideo '_booster_0' full=True"], heard);
        Assert.True(IGlobalService<IAdFullScreenShowingState>.Global!.IsShowing);
        Client.AnswerHidden(Client.Rewarded, Reward);
        Assert.False(AdStatic.IsFullscreenAdsShowing);
    }

    [Fact]
    public void AnOpenedBannerCoversTheScreenUntilItClosesAndCarriesThePlacementOfTheLastFullScreenRequest()
    {
        StartProvider();
        Client.Banner.RaiseExpanded(BannerId, ScriptedMediationClient.Info(BannerId));
        Client.Banner.RaiseCollapsed(BannerId, ScriptedMediationClient.Info(BannerId));
        Service.ShowInterstitial("_lose", null);
        Client.Banner.RaiseExpanded(BannerId, ScriptedMediationClient.Info(BannerId));

        Assert.Equal(["impression Banner '' full=True", "impression Banner '_lose' full=True"], heard);
        Assert.True(AdStatic.IsFullscreenAdsShowing);
        Client.Banner.RaiseCollapsed(BannerId, ScriptedMediationClient.Info(BannerId));
        Assert.False(AdStatic.IsFullscreenAdsShowing);
    }

    [Fact]
    public void LoadsPaidImpressionsAndClicksReachTheBusWithTheirRecords()
    {
        StartProvider();
        var bus = new List<string>();
        var loaded = new EventBinding<AdLoadedEvent>(e => bus.Add($"loaded {e.AdUnit} {e.Format}"));
        var paid = new EventBinding<AdPaidEvent>(e => bus.Add($"paid {e.Format} {e.Revenue} {e.AdInfo!.NetworkName} '{e.Position}'"));
        var clicked = new EventBinding<AdClickEvent>(e => bus.Add($"click {e.Format}"));
        EventBus<AdLoadedEvent>.Register(loaded);
        EventBus<AdPaidEvent>.Register(paid);
        EventBus<AdClickEvent>.Register(clicked);
        try
        {
            Client.AnswerLoaded(Client.Interstitial, Inter, ecpm: 5);
            Service.ShowInterstitial("_ads_break", null);
            Client.Interstitial.RaiseRevenuePaid(Inter, ScriptedMediationClient.Info(Inter, 5));
            Client.Banner.RaiseClicked(BannerId, ScriptedMediationClient.Info(BannerId));
        }
        finally
        {
            EventBus<AdLoadedEvent>.Deregister(loaded);
            EventBus<AdPaidEvent>.Deregister(paid);
            EventBus<AdClickEvent>.Deregister(clicked);
        }

        Assert.Equal(["loaded inter Interstitial", "paid Interstitial 0.005 Scripted '_ads_break'", "click Banner"], bus);
    }

    [Fact]
    public void HandlersOfOneIdRunInTheOrderTheyCameAndAThrowingOneDoesNotStopTheNext()
    {
        ExpectError("[Ads] Handler of clicked for 'unit-x' failed");
        StartProvider();
        var order = new List<int>();
        AdCallback.RegisterOnAdClickedEvent("unit-x", (_, _) => order.Add(1));
        AdCallback.RegisterOnAdClickedEvent("unit-x", (_, _) => throw new InvalidOperationException("broken handler"));
        AdCallback.RegisterOnAdClickedEvent("unit-x", (_, _) => order.Add(3));

        Client.Interstitial.RaiseClicked("unit-x", ScriptedMediationClient.Info("unit-x"));
        Client.Interstitial.RaiseClicked("nobody-listens", ScriptedMediationClient.Info("nobody-listens"));

        Assert.Equal([1, 3], order);
        Assert.Single(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken handler", StringComparison.Ordinal));
    }

    protected override void Dispose(bool disposing)
    {
        EventBus<AdImpressionEvent>.Deregister(impressions);
        base.Dispose(disposing);
    }
}
