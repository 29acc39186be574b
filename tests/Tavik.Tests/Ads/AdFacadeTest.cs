using MergeDrop.Engine.Logging;
using Tavik.Advertisement.Max;

namespace Tavik.Tests.Ads;

public sealed class AdFacadeTest : AdTest
{
    [Fact]
    public void ThePlacementIsThatOfTheLastFullScreenRequestAndBannerRequestsLeaveItAlone()
    {
        StartProvider();
        Assert.Equal(string.Empty, AdStatic.GetAdsPosition());

        Service.ShowInterstitial("_lose", null);
        Assert.Equal("_lose", AdStatic.GetAdsPosition());
        Service.ShowBanner();
        Assert.Equal("_lose", AdStatic.GetAdsPosition());
        Service.ShowRewardedVideo("_booster_0", null);
        Assert.Equal("_booster_0", AdStatic.GetAdsPosition());

        AdStatic.SetCurrentAdPosition("_banner", EAdFormat.Banner);
        Assert.Equal(string.Empty, AdStatic.GetAdsPosition());
    }

    [Fact]
    public void NotReadyReportsPassAtMostOnceInFiveSecondsOfGameTimeCountedFromTheLastOneAccepted()
    {
        void ReportAt(double seconds)
        {
            Host.RunUntil(() => Runtime.Time.Time >= seconds, 60 * 20);
            AdStatic.RaiseAdShowFailNotReady("_lose", EAdFormat.Interstitial);
        }

        ReportAt(2);
        Assert.Equal(0, Tracking.Count("not_ready"));
        ReportAt(6);
        ReportAt(9);
        Assert.Equal(["not_ready:Interstitial:_lose", "opportunity:Interstitial"], Tracking.Calls);

        // Five seconds after the accepted report, not after the dropped one.
        ReportAt(11.1);
        Assert.Equal(2, Tracking.Count("not_ready"));
    }

    [Fact]
    public void AFailingProviderReportIsLoggedAndTheProviderIsStillSet()
    {
        Tracking.ProviderFailure = new InvalidOperationException("analytics is down");

        AdStatic.SetAdProvider(EAdProvider.MaxBidfloor);

        Assert.Equal(EAdProvider.MaxBidfloor, AdStatic.CurrentAdProvider);
        Assert.True(Logged(LogLevel.Warning, "[Ads] Failed to track ad provider: analytics is down"));
    }

    [Fact]
    public void WithAdsRemovedAnInterstitialRequestClosesOnceAtOnceAndLeavesThePlacementAlone()
    {
        StartLoaded();
        Service.ShowRewardedVideo("_booster_0", null);
        IGlobalService<IRemoveAdsStatus>.Register(new Status(removed: true));
        var closed = 0;

        Assert.False(Service.ShowInterstitial("_lose", () => closed++));
        Host.RunFrames(2);

        Assert.Equal(1, closed);
        Assert.Equal("_booster_0", AdStatic.CurrentAdPosition);
        Assert.DoesNotContain("ShowInterstitial inter", Client.Calls);
    }

    [Fact]
    public void BeforeInitNothingIsReadyInterstitialsAreRefusedAndBannerRequestsAreLogged()
    {
        var service = Runtime.Scenes.Active.Create("Ads").AddComponent<TavikAdvertisement>();
        var closed = 0;
        var rewarded = 0;

        Assert.False(service.ShowInterstitial("_lose", () => closed++));
        service.ShowRewardedVideo("_booster_0", () => rewarded++);
        service.ShowBanner();

        Assert.Same(service, IGlobalService<IAdService>.Global);
        Assert.False(service.IsInterstitialReady || service.IsRewardedVideoReady || service.IsBannerShowing);
        Assert.Equal((1, 0), (closed, rewarded));
        Assert.True(Logged(LogLevel.Warning, "[Ads] Ad provider is not initialized."));
        Assert.Empty(Client.Calls);
    }

    [Fact]
    public void AServiceStartedTwiceKeepsItsFirstProvider()
    {
        StartProvider();
        var first = Service.Provider;

        Service.Init();

        Assert.Same(first, Service.Provider);
        Assert.Equal(1, Client.CountCalls("InitializeSdk"));
    }

    [Fact]
    public void OptionalServicesHaveTheirDefaultsUntilAHostRegistersThem()
    {
        Assert.False(RemoveAdsStatus.IsRemoveAds);
        Assert.True(AdLoadPermission.CanLoadInterstitial);
        Assert.True(AdLoadPermission.CanLoadRewarded);

        var status = new Status(removed: true);
        IGlobalService<IRemoveAdsStatus>.Register(status);
        IGlobalService<IAdInterstitialLoadPermission>.Register(status);
        IGlobalService<IAdRewardedLoadPermission>.Register(status);

        Assert.True(RemoveAdsStatus.IsRemoveAds);
        Assert.False(AdLoadPermission.CanLoadInterstitial);
        Assert.False(AdLoadPermission.CanLoadRewarded);
    }

    [Fact]
    public void TheChecksNameTheirServiceAndSayHowBadItsAbsenceIs()
    {
        IValidator[] checks = [new AdServiceValidator(), new RemoveAdsStatusValidator(), new AdInterstitialLoadPermissionValidator(), new AdRewardedLoadPermissionValidator()];

        Assert.Equal(["IAdService", "IRemoveAdsStatus", "IAdInterstitialLoadPermission", "IAdRewardedLoadPermission"], checks.Select(c => c.Name));
        Assert.Equal([EValidatorLevel.Error, EValidatorLevel.Warning, EValidatorLevel.Warning, EValidatorLevel.Warning], checks.Select(c => c.Level));
        Assert.All(checks, c => Assert.False(c.IsValid));

        StartProvider();
        var status = new Status(removed: false);
        IGlobalService<IRemoveAdsStatus>.Register(status);
        IGlobalService<IAdInterstitialLoadPermission>.Register(status);
        IGlobalService<IAdRewardedLoadPermission>.Register(status);

        Assert.All(checks, c => Assert.True(c.IsValid));
    }

    [Fact]
    public void EveryPlatformButAnIPhoneReadsTheAndroidIds()
    {
        var config = AdConfig_MaxDefault.Instance!;

        Assert.Equal(Inter, config.AdUnitData.interstitialId);
        Assert.Equal("ios-inter", config.ios.interstitialId);
    }

    private sealed class Status(bool removed) : IRemoveAdsStatus, IAdInterstitialLoadPermission, IAdRewardedLoadPermission
    {
        public bool IsRemoveAds => removed;

        public bool CanLoad => !removed;
    }
}
