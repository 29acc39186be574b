using MergeDrop.Engine.Logging;
using Tavik.Advertisement.Max;

namespace Tavik.Tests.Ads;

public sealed class AdProviderTest : AdTest
{
    [Fact]
    public void StartReportsTheProviderAndStartsTheClientWithTheTestDevicesButNothingIsReadyBeforeTheClientHasStarted()
    {
        File.WriteAllText(Path.Combine(ResourcesDirectory, "AdsTestDevicesProvider.json"), """{ "testDevices": ["device-a", "device-b"] }""");

        StartProvider(startSdk: false);

        Assert.Equal(["SetTestDevices 2", "InitializeSdk"], Client.Calls);
        Assert.Equal(["device-a", "device-b"], Client.TestDevices);
        Assert.Equal(EAdProvider.MaxDefault, AdStatic.CurrentAdProvider);
        Assert.Equal(["provider:MaxDefault"], Tracking.Calls);
        Assert.True(IGlobalService<IDebuggerInterstitialProvider>.Exist);
        Assert.True(IGlobalService<IDebuggerRewardProvider>.Exist);
        Assert.True(IGlobalService<IAdFullScreenShowingState>.Exist);
        Assert.False(Service.IsInterstitialReady);
        Assert.False(Service.IsRewardedVideoReady);

        var closed = 0;
        Assert.False(Service.ShowInterstitial("_lose", () => closed++));
        Assert.Equal(1, closed);
        Assert.Contains("Interstitial is not ready", AdLines);
    }

    [Fact]
    public void ClientStartBuildsBothUnitsLoadsThemAndCreatesTheBannerHidden()
    {
        var started = 0;
        var binding = new EventBinding<MaxInitializedEvent>(() => started++);
        EventBus<MaxInitializedEvent>.Register(binding);
        try
        {
            StartProvider();
        }
        finally
        {
            EventBus<MaxInitializedEvent>.Deregister(binding);
        }

        Assert.Equal(
            ["SetTestDevices 0", "InitializeSdk", "LoadInterstitial inter", "LoadRewardedAd reward", "CreateBanner banner BottomCenter", "SetBannerExtraParameter adaptive_banner=true", "HideBanner banner"],
            Client.Calls);
        Assert.Equal(1, started);
        Assert.Equal(["MAX SDK Initialized", "Initializing Interstitial", "Initializing Banner", "Hiding Banner"], AdLines);
        Assert.Equal(["provider:MaxDefault", "opportunity:Interstitial", "opportunity:RewardedVideo"], Tracking.Calls);
        Assert.Equal(EAdUnitState.Loading, Provider.InterstitialDefault!.Unit.State);

        Client.AnswerLoaded(Client.Interstitial, Inter, ecpm: 7.5);
        Assert.True(Service.IsInterstitialReady);
        Assert.Equal(EAdUnitState.Loaded, Provider.InterstitialDefault.Unit.State);
        Assert.Equal(7.5, Provider.InterstitialDefault.Ecpm, 9);
        Assert.Equal(["sdk_success:Interstitial", "load_success:Interstitial"], Tracking.Calls.Skip(3));
    }

    [Fact]
    public void LoadFailuresAreRetriedAfterTwoFourEightAndSixteenSecondsAndASuccessStartsTheWaitsAgain()
    {
        StartProvider();
        var waits = new List<double>();
        for (var failure = 0; failure < 4; failure++)
        {
            Client.AnswerLoadFailed(Client.Interstitial, Inter);
            waits.Add(SecondsUntilTheNextInterstitialLoad());
        }

        Client.AnswerLoaded(Client.Interstitial, Inter);
        ShowAndClose();
        Client.AnswerLoadFailed(Client.Interstitial, Inter);
        waits.Add(SecondsUntilTheNextInterstitialLoad());

        Assert.Equal([2, 4, 8, 16, 2], waits.Select(w => Math.Round(w)));
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(9, 64f)]
    public void TheBackOffDoublesUpToAMinute(int failures, float seconds) => Assert.Equal(seconds, AdProviderBase.RetryDelay(failures));

    [Fact]
    public void ALoadThatNeverAnswersIsSentAgainByTheMinuteReload()
    {
        StartProvider();
        var first = Client.CountCalls("LoadInterstitial inter");

        Host.RunSeconds(59.5f);
        Assert.Equal(first, Client.CountCalls("LoadInterstitial inter"));
        Host.RunSeconds(1f);

        Assert.Equal(first + 1, Client.CountCalls("LoadInterstitial inter"));
        Assert.Equal(first + 1, Client.CountCalls("LoadRewardedAd reward"));
    }

    [Fact]
    public void AnInterstitialShowsOnALaterFrameAndItsCloseRunsOnceThenTheNextOneIsLoaded()
    {
        StartLoaded();
        var closed = 0;

        Assert.True(Service.ShowInterstitial("_lose", () => closed++));
        Assert.DoesNotContain("ShowInterstitial inter", Client.Calls);
        Assert.False(Service.IsInterstitialReady);
        Host.RunFrames(1);
        Assert.Contains("ShowInterstitial inter", Client.Calls);

        Client.AnswerDisplayed(Client.Interstitial, Inter);
        var unit = Provider.InterstitialDefault!.Unit;
        Assert.Equal(EAdUnitState.Displayed, unit.State);
        Assert.Equal(0, unit.Ecpm);
        Assert.Equal(0, closed);

        var loads = Client.CountCalls("LoadInterstitial inter");
        Client.AnswerHidden(Client.Interstitial, Inter);

        Assert.Equal(1, closed);
        Assert.Equal(loads + 1, Client.CountCalls("LoadInterstitial inter"));
        Assert.Equal(EAdUnitState.Loading, unit.State);
        Assert.Equal("_lose", AdStatic.GetAdsPosition());
        Assert.Equal(
            ["show_success:Interstitial", "opportunity:Interstitial", "show_end:Interstitial"],
            Tracking.Calls.SkipWhile(c => !c.StartsWith("show_success", StringComparison.Ordinal)));
    }

    [Fact]
    public void ADisplayFailureLetsTheCallerGoOnFirstThenReportsItAndLoadsAgain()
    {
        StartLoaded();
        var order = new List<string>();
        Service.ShowInterstitial("_ads_break", () => order.Add("closed:" + Tracking.Count("show_fail")));
        Host.RunFrames(1);

        Client.AnswerDisplayFailed(Client.Interstitial, Inter);

        Assert.Equal(["closed:0"], order);
        Assert.Equal(1, Tracking.Count("show_fail:Interstitial:Display failed"));
        Assert.Equal(EAdUnitState.DisplayFailed, Provider.InterstitialDefault!.Unit.State);
        Assert.Equal(2, Client.CountCalls("LoadInterstitial inter"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARewardedVideoGrantsOnlyWhenTheClientReportsTheReward(bool watchedToTheEnd)
    {
        StartLoaded();
        var rewards = 0;
        Service.ShowRewardedVideo("_booster_0", () => rewards++);
        Host.RunFrames(1);
        Client.AnswerDisplayed(Client.Rewarded, Reward);
        if (watchedToTheEnd)
        {
            Client.AnswerReward(Reward);
        }

        Client.AnswerHidden(Client.Rewarded, Reward);

        Assert.Equal(watchedToTheEnd ? 1 : 0, rewards);
        Assert.Equal(2, Client.CountCalls("LoadRewardedAd reward"));
    }

    [Fact]
    public void ARewardedVideoThatIsNotReadyShowsNothingAndSaysSo()
    {
        StartProvider();
        var rewards = 0;

        Service.ShowRewardedVideo("_booster_0", () => rewards++);
        Host.RunFrames(2);

        Assert.Equal(0, rewards);
        Assert.DoesNotContain(Client.Calls, c => c.StartsWith("ShowRewardedAd", StringComparison.Ordinal));
        Assert.Contains("Rewarded video is not ready", AdLines);
    }

    [Fact]
    public void ASecondRequestWhileTheFirstVideoIsOnItsWayIsRefusedAndTheFirstKeepsItsReward()
    {
        StartLoaded();
        var first = 0;
        var second = 0;

        Service.ShowRewardedVideo("_booster_0", () => first++);
        Assert.False(Service.IsRewardedVideoReady);
        Service.ShowRewardedVideo("_booster_1", () => second++);
        Host.RunFrames(1);
        Client.AnswerDisplayed(Client.Rewarded, Reward);
        Client.AnswerReward(Reward);

        Assert.Equal(1, Client.CountCalls("ShowRewardedAd reward"));
        Assert.Equal((1, 0), (first, second));
    }

    [Theory]
    [InlineData("1", true, 5.0, true, 5.0, "ShowRewardedAd reward")]
    [InlineData("1", true, 4.0, true, 6.0, "ShowInterstitial inter")]
    [InlineData("1", false, 0.0, true, 1.0, "ShowInterstitial inter")]
    [InlineData("1", true, 6.0, false, 0.0, "ShowRewardedAd reward")]
    [InlineData("true", true, 4.0, true, 6.0, "ShowRewardedAd reward")]
    [InlineData(null, false, 0.0, true, 9.0, null)]
    public void TheRemoteSwitchLetsABetterPayingInterstitialStandInForTheVideo(string? remote, bool rewardedReady, double rewardedEcpm, bool interstitialReady, double interstitialEcpm, string? shown)
    {
        var values = new Dictionary<string, string>();
        if (remote is not null)
        {
            values[CompareWithInterWhenShowRewardedPermission.RemoteConfigKey] = remote;
        }

        IGlobalService<IRemoteConfig>.Register(new FixedRemoteConfig(values));
        StartProvider();
        if (rewardedReady)
        {
            Client.AnswerLoaded(Client.Rewarded, Reward, rewardedEcpm);
        }

        if (interstitialReady)
        {
            Client.AnswerLoaded(Client.Interstitial, Inter, interstitialEcpm);
        }

        Host.RunFrames(1);
        Assert.Equal(remote == "1", Provider.CompareWithInterWhenShowRewardedPermission.CanCompare);

        var rewards = 0;
        Service.ShowRewardedVideo("_booster_2", () => rewards++);
        Host.RunFrames(1);

        var shows = Client.Calls.Where(c => c.StartsWith("Show", StringComparison.Ordinal) && !c.StartsWith("ShowBanner", StringComparison.Ordinal)).ToList();
        Assert.Equal(shown is null ? [] : [shown], shows);
        if (shown == "ShowInterstitial inter")
        {
            // The stand-in grants the reward when it closes.
            Client.AnswerDisplayed(Client.Interstitial, Inter);
            Assert.Equal(0, rewards);
            Client.AnswerHidden(Client.Interstitial, Inter);
            Assert.Equal(1, rewards);
        }
        else if (shown is null)
        {
            Assert.Contains("Rewarded video is not ready", AdLines);
        }
    }

    [Fact]
    public void TheBannerReachesTheClientOnlyWhenItsStateChanges()
    {
        StartProvider();
        Client.Calls.Clear();

        Service.HideBanner();
        Service.ShowBanner();
        Service.ShowBanner();
        Assert.True(Service.IsBannerShowing);
        Service.DestroyBanner();

        Assert.Equal(["ShowBanner banner", "DestroyBanner banner"], Client.Calls);
        Assert.False(Service.IsBannerShowing);
    }

    [Fact]
    public void WithAdsRemovedTheBannerIsNeverMadeAndInterstitialsAreRefusedButVideosStillPlay()
    {
        IGlobalService<IRemoveAdsStatus>.Register(new RemovedAds());
        StartLoaded();
        var closed = 0;

        Assert.False(Provider.ShowInterstitial(() => closed++));
        Service.ShowBanner();
        Service.ShowRewardedVideo("_booster_0", () => { });
        Host.RunFrames(1);

        Assert.Equal(1, closed);
        Assert.DoesNotContain(Client.Calls, c => c.Contains("Banner", StringComparison.Ordinal));
        Assert.Contains("ShowRewardedAd reward", Client.Calls);
        Assert.Contains("Dont show interstitial: Remove ads", AdLines);
        Assert.Contains("Dont init banner: Remove ads", AdLines);
        Assert.Contains("Dont show banner: Remove ads", AdLines);
    }

    [Fact]
    public void OnADevelopmentRunASimulatedFailureAnswersTheLoadWithoutAskingTheClient()
    {
        TavikRuntime.IsDevelopmentRun = true;
        File.WriteAllText(Path.Combine(ResourcesDirectory, "AdConfig_MaxDefault.json"), """
            { "android": { "interstitialId": "inter", "rewardedVideoId": "reward", "bannerId": "banner" }, "simulatedLoadFailChance": 1 }
            """);

        StartProvider();
        Assert.DoesNotContain("LoadInterstitial inter", Client.Calls);
        Host.RunSeconds(2.05f);

        Assert.Equal(EAdUnitState.LoadFailed, Provider.InterstitialDefault!.Unit.State);
        Assert.Equal(1, Provider.InterstitialDefault.RetryCount);
    }

    /// <summary>A failure chance that is no share, or a bid floor that is no price, gets one line and no simulation: the loads go to the client.</summary>
    [Theory]
    [InlineData("\"simulatedLoadFailChance\": 1.5", "AdConfig_MaxDefault: simulatedLoadFailChance 1.5 is outside 0 to 1; using 0.")]
    [InlineData("\"simulatedLoadFailChance\": -0.5", "AdConfig_MaxDefault: simulatedLoadFailChance -0.5 is outside 0 to 1; using 0.")]
    [InlineData("\"simulatedBidfloor\": -3", "AdConfig_MaxDefault: simulatedBidfloor -3 is not a price; using 0.")]
    public void AnUnsoundSimulationValueGetsOneLineAndNoSimulation(string member, string line)
    {
        TavikRuntime.IsDevelopmentRun = true;
        File.WriteAllText(Path.Combine(ResourcesDirectory, "AdConfig_MaxDefault.json"), $$"""
            { "android": { "interstitialId": "inter", "rewardedVideoId": "reward", "bannerId": "banner" }, {{member}} }
            """);

        StartProvider();

        Assert.Contains(line, AdLines);
        Assert.Contains("LoadInterstitial inter", Client.Calls);
    }

    private double SecondsUntilTheNextInterstitialLoad()
    {
        var before = Client.CountCalls("LoadInterstitial inter");
        var start = Runtime.Time.Time;
        Assert.True(Host.RunUntil(() => Client.CountCalls("LoadInterstitial inter") > before, 60 * 70));
        return Runtime.Time.Time - start;
    }

    private void ShowAndClose()
    {
        Service.ShowInterstitial("_lose", null);
        Host.RunFrames(1);
        Client.AnswerDisplayed(Client.Interstitial, Inter);
        Client.AnswerHidden(Client.Interstitial, Inter);
    }

    private sealed class RemovedAds : IRemoveAdsStatus
    {
        public bool IsRemoveAds => true;
    }
}
