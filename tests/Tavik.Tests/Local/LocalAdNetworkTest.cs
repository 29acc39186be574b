using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Ui;
using Tavik.Advertisement;
using Tavik.Local.Ads;

namespace Tavik.Tests.Local;

public sealed class LocalAdNetworkTest : TavikTest
{
    private readonly List<string> heard = [];

    [Fact]
    public void LoadsAnswerOnALaterUpdateAfterTheirDelayInGameTimeAndCarryTheAdsRecord()
    {
        var network = Start(Settings(fill: 1f, delay: 1.5f, ecpm: (6, 6)));
        network.LoadInterstitial("inter");
        Host.AdvanceRealTime(30);
        Assert.Empty(heard);

        Host.RunSeconds(1.45f);
        Assert.Empty(heard);
        Host.RunSeconds(0.1f);

        var loaded = Assert.Single(heard);
        Assert.StartsWith("Interstitial loaded inter", loaded, StringComparison.Ordinal);
        Assert.True(network.IsInterstitialReady("inter"));
        Assert.False(network.IsRewardedAdReady("inter"));
        Assert.Contains("Local Ad Network 0.006", loaded, StringComparison.Ordinal);
    }

    [Fact]
    public void AnEmptyNetworkAndAnEmptyUnitIdAnswerWithFailures()
    {
        var network = Start(Settings(fill: 0f, delay: 0.2f));
        network.LoadRewardedAd("reward");
        network.LoadRewardedAd("reward");
        network.LoadInterstitial(string.Empty);
        Host.RunSeconds(0.5f);

        Assert.Equal(["RewardedVideo failed reward No fill", "Interstitial failed  The ad unit id is empty"], heard);
    }

    [Fact]
    public void LoadsBeforeTheNetworkHasStartedFailAtTheNextUpdate()
    {
        var network = new LocalAdNetwork();
        Listen(network);
        network.LoadInterstitial("inter");
        Runtime.Resources.Provide(nameof(LocalAdNetworkSetting), Settings());
        network.InitializeSdk();
        network.LoadInterstitial("inter");
        Assert.Empty(heard);

        Host.RunFrames(1);

        Assert.Equal(["Interstitial failed inter The network has not started", "Interstitial failed inter The network has not started"], heard);
    }

    [Fact]
    public void TheSameSeedAnswersTheSameLoadsAtTheSameMomentsWithTheSameAdvertisers()
    {
        var setting = Settings(fill: 0.5f, delay: 0.2f, maxDelay: 2f, ecpm: (1, 20));
        setting.seed = 7;
        var first = Start(setting, "first");
        var second = Start(setting.Copy(), "second");
        for (var i = 0; i < 12; i++)
        {
            first.LoadInterstitial("unit" + i);
            second.LoadInterstitial("unit" + i);
        }

        Host.RunSeconds(2.5f);

        var firsts = heard.Where(h => h.StartsWith("first", StringComparison.Ordinal)).Select(h => h[5..]).ToList();
        var seconds = heard.Where(h => h.StartsWith("second", StringComparison.Ordinal)).Select(h => h[6..]).ToList();
        Assert.Equal(12, firsts.Count);
        Assert.Equal(firsts, seconds);
        Assert.Contains(firsts, h => h.Contains("loaded", StringComparison.Ordinal));
        Assert.Contains(firsts, h => h.Contains("failed", StringComparison.Ordinal));
    }

    [Fact]
    public void AnInterstitialCoversTheScreenAndItsCloseControlAppearsAfterItsDelay()
    {
        var network = Loaded(Settings(close: 3f, length: 8f), EAdFormat.Interstitial, "inter");
        network.ShowInterstitial("inter");
        var screen = network.Screen!;

        Assert.True(screen.IsOpen);
        Assert.False(network.IsInterstitialReady("inter"));
        Assert.Empty(heard);
        Host.RunFrames(1);
        Assert.Equal(["Interstitial displayed inter", "Interstitial paid inter"], heard.Select(Short));
        Assert.False(screen.IsCloseVisible);

        Host.RunSeconds(3.05f);
        Assert.True(screen.IsCloseVisible);
        screen.PressClose();
        screen.PressClose();
        Host.RunFrames(2);

        Assert.False(screen.IsOpen);
        Assert.Equal(1, heard.Count(h => h.StartsWith("Interstitial hidden", StringComparison.Ordinal)));
    }

    [Fact]
    public void ClosingAVideoEarlyAsksFirstAndGrantsNothingWhileTheQuestionHoldsTheVideo()
    {
        var network = Loaded(Settings(close: 1f, length: 6f), EAdFormat.RewardedVideo, "reward");
        network.ShowRewardedAd("reward");
        var screen = network.Screen!;
        Host.RunSeconds(2f);

        screen.PressClose();
        Assert.True(screen.IsConfirming);
        var at = screen.Elapsed;
        Host.RunSeconds(10f);
        Assert.Equal(at, screen.Elapsed);
        screen.KeepWatching();
        Host.RunSeconds(1f);
        Assert.True(screen.Elapsed > at);

        screen.PressClose();
        Tap(screen, LocalAdScreen.CloseVideoName);

        Assert.False(screen.IsOpen);
        Assert.False(screen.RewardEarned);
        Assert.Equal(["RewardedVideo displayed reward", "RewardedVideo paid reward", "RewardedVideo hidden reward"], heard.Select(Short));
    }

    [Fact]
    public void AVideoWatchedToItsEndGrantsTheRewardAndThenClosesItselfWhenNoWindowIsThere()
    {
        var setting = Settings(close: 1f, length: 6f);
        setting.closeWhenDone = true;
        var network = Loaded(setting, EAdFormat.RewardedVideo, "reward");
        network.ShowRewardedAd("reward");

        Host.RunSeconds(5.9f);
        Assert.DoesNotContain("RewardedVideo reward reward", heard.Select(Short));
        Host.RunSeconds(0.2f);

        Assert.False(network.Screen!.IsOpen);
        Assert.Equal(["RewardedVideo displayed reward", "RewardedVideo paid reward", "RewardedVideo reward reward", "RewardedVideo hidden reward"], heard.Select(Short));
    }

    [Fact]
    public void AVideoWatchedToItsEndInAWindowWaitsForItsCloseControl()
    {
        var network = Loaded(Settings(close: 1f, length: 4f), EAdFormat.RewardedVideo, "reward");
        network.ShowRewardedAd("reward");
        Host.RunSeconds(10f);
        var screen = network.Screen!;
        Assert.True(screen.IsOpen && screen.RewardEarned && screen.IsCloseVisible);

        Tap(screen, LocalAdScreen.CloseName);

        Assert.False(screen.IsOpen);
        Assert.Equal("RewardedVideo hidden reward", Short(heard[^1]));
    }

    [Fact]
    public void AShowWithoutAnAdOrOverAnotherAdFailsToDisplayAndOnlyTheFirstSpendsNothing()
    {
        var network = Loaded(Settings(), EAdFormat.Interstitial, "inter");
        network.LoadRewardedAd("reward");
        Host.RunSeconds(1.2f);
        heard.Clear();

        network.ShowRewardedAd("nothing-loaded");
        network.ShowInterstitial("inter");
        network.ShowRewardedAd("reward");
        Host.RunFrames(1);

        Assert.Equal(
            ["RewardedVideo display failed nothing-loaded No ad is loaded", "Interstitial displayed inter", "Interstitial paid inter", "RewardedVideo display failed reward Another ad is already showing"],
            heard.Select(Short));
        Assert.True(network.IsRewardedAdReady("reward"));
    }

    [Fact]
    public void ADisplayThatFailsSpendsTheAd()
    {
        var setting = Settings();
        setting.interstitial.displayFailRate = 1f;
        var network = Loaded(setting, EAdFormat.Interstitial, "inter");

        network.ShowInterstitial("inter");
        Host.RunFrames(1);

        Assert.Equal(["Interstitial display failed inter The ad could not be displayed"], heard.Select(Short));
        Assert.False(network.IsInterstitialReady("inter"));
        Assert.False(network.Screen!.IsOpen);
    }

    [Fact]
    public void TheBannerIsAStripUnderTheBoxThatPaysEachAdOnceRefreshesAndOpensItsPageWhenClicked()
    {
        var network = Start(Settings(delay: 0.5f));
        network.CreateBanner("banner", BannerPosition.BottomCenter);
        network.SetBannerExtraParameter("banner", LocalAdNetwork.AdaptiveBannerKey, "true");
        network.ShowBanner("banner");
        Assert.False(network.BannerView!.IsVisible);
        Host.RunSeconds(0.6f);

        var view = network.BannerView!;
        Assert.True(view.IsVisible);
        var strip = view.SceneObject.GetComponent<RectTransform>()!.GetWorldRect();
        Assert.Equal(540f, strip.Center.X, 1);
        Assert.Equal(LocalBannerView.AdaptiveSize.X, strip.Width, 1);
        Assert.InRange(strip.Y, 0f, 10f);
        Assert.InRange(strip.Y + strip.Height, 40f, 58f);
        Assert.Equal(["Banner loaded banner", "Banner paid banner"], heard.Select(Short));

        network.HideBanner("banner");
        network.ShowBanner("banner");
        Host.RunSeconds(29f);
        Assert.Equal(1, heard.Count(h => h.StartsWith("Banner paid", StringComparison.Ordinal)));
        Host.RunSeconds(2f);
        Assert.Equal(2, heard.Count(h => h.StartsWith("Banner paid", StringComparison.Ordinal)));

        heard.Clear();
        Tap(view.SceneObject);
        Assert.Equal(LocalAdScreen.Mode.Page, network.Screen!.CurrentMode);
        Assert.True(network.Screen.IsOpen && network.Screen.IsCloseVisible);
        Tap(network.Screen, LocalAdScreen.CloseName);
        Assert.Equal(["Banner clicked banner", "Banner expanded banner", "Banner collapsed banner"], heard.Select(Short));

        network.DestroyBanner("banner");
        Assert.False(view.IsVisible);
        network.ShowBanner("banner");
        Assert.True(Logs.Contains(LogLevel.Warning, "[Ads] Banner banner is not created."));
    }

    [Fact]
    public void EachBannerRefreshPaysTheAdItBroughtOnce()
    {
        var network = Start(Settings(delay: 0.5f, ecpm: (1, 9)));
        var loaded = new List<AdInfo>();
        var paid = new List<AdInfo>();
        network.Banner.OnAdLoadedEvent += (_, ad) => loaded.Add(ad);
        network.Banner.OnAdRevenuePaidEvent += (_, ad) => paid.Add(ad);
        network.CreateBanner("banner", BannerPosition.BottomCenter);
        network.ShowBanner("banner");

        Host.RunSeconds(0.6f + (3 * (network.Settings.banner.lengthSeconds + 0.5f)));

        Assert.Equal(4, loaded.Count);
        Assert.Equal(loaded, paid, ReferenceEqualityComparer.Instance);
        Assert.Equal(4, loaded.Select(ad => ad.Revenue).Distinct().Count());
    }

    [Fact]
    public void TheMediationDebuggerShowsTheSettingsAndEveryUnitsState()
    {
        var network = Loaded(Settings(ecpm: (3, 3)), EAdFormat.Interstitial, "inter");
        network.LoadRewardedAd("reward");

        network.ShowMediationDebugger();
        Host.RunFrames(1);

        var body = network.Screen!.SceneObject.Parent!.GetComponentInChildren<LocalMediationDebuggerView>()!.Body;
        Assert.Contains("Local Ad Network: started", body, StringComparison.Ordinal);
        Assert.Contains("Interstitial 'inter'\n    loaded, $3.00", body, StringComparison.Ordinal);
        Assert.Contains("RewardedVideo 'reward'\n    loading", body, StringComparison.Ordinal);
    }

    private static LocalAdNetworkSetting Settings(float fill = 1f, float delay = 1f, float? maxDelay = null, (double Low, double High)? ecpm = null, float close = 2f, float length = 5f)
    {
        var setting = new LocalAdNetworkSetting { seed = 1 };
        foreach (var format in (ReadOnlySpan<EAdFormat>)[EAdFormat.Interstitial, EAdFormat.RewardedVideo, EAdFormat.Banner])
        {
            var f = setting.For(format);
            f.fillRate = fill;
            f.minLoadSeconds = delay;
            f.maxLoadSeconds = maxDelay ?? delay;
            (f.minEcpm, f.maxEcpm) = ecpm ?? (2, 2);
        }

        foreach (var f in (ReadOnlySpan<LocalAdFormatSetting>)[setting.interstitial, setting.rewardedVideo])
        {
            f.lengthSeconds = length;
            f.closeAfterSeconds = close;
        }

        return setting;
    }

    private static string Short(string line)
    {
        var parts = line.Split(' ');
        var words = parts[1] == "display" ? 4 : 3;
        return string.Join(' ', parts.Take(words)) + (parts[1] == "display" || parts[1] == "failed" ? " " + string.Join(' ', parts.Skip(words)) : string.Empty);
    }

    private LocalAdNetwork Start(LocalAdNetworkSetting setting, string label = "")
    {
        Runtime.Resources.Provide(nameof(LocalAdNetworkSetting), setting);
        var network = new LocalAdNetwork();
        Listen(network, label);
        network.InitializeSdk();
        Host.RunSeconds(LocalAdNetwork.SdkStartSeconds + 0.02f);
        Assert.True(network.IsInitialized);
        return network;
    }

    private LocalAdNetwork Loaded(LocalAdNetworkSetting setting, EAdFormat format, string id)
    {
        var network = Start(setting);
        if (format == EAdFormat.RewardedVideo)
        {
            network.LoadRewardedAd(id);
        }
        else
        {
            network.LoadInterstitial(id);
        }

        Host.RunSeconds(setting.For(format).maxLoadSeconds + 0.05f);
        heard.Clear();
        return network;
    }

    private void Listen(LocalAdNetwork network, string label = "")
    {
        foreach (var (name, group) in (ReadOnlySpan<(string, MediationCallbacks)>)[("Interstitial", network.Interstitial), ("RewardedVideo", network.Rewarded), ("Banner", network.Banner)])
        {
            var prefix = label + name;
            group.OnAdLoadedEvent += (id, ad) => heard.Add($"{prefix} loaded {id} {ad.NetworkName} {ad.Revenue} {ad.NetworkPlacement}");
            group.OnAdLoadFailedEvent += (id, e) => heard.Add($"{prefix} failed {id} {e.Message}");
            group.OnAdDisplayedEvent += (id, _) => heard.Add($"{prefix} displayed {id}");
            group.OnAdDisplayFailedEvent += (id, e, _) => heard.Add($"{prefix} display failed {id} {e.Message}");
            group.OnAdHiddenEvent += (id, _) => heard.Add($"{prefix} hidden {id}");
            group.OnAdClickedEvent += (id, _) => heard.Add($"{prefix} clicked {id}");
            group.OnAdRevenuePaidEvent += (id, _) => heard.Add($"{prefix} paid {id}");
            group.OnAdReceivedRewardEvent += (id, _, _) => heard.Add($"{prefix} reward {id}");
            group.OnAdExpandedEvent += (id, _) => heard.Add($"{prefix} expanded {id}");
            group.OnAdCollapsedEvent += (id, _) => heard.Add($"{prefix} collapsed {id}");
        }
    }

    private void Tap(LocalAdScreen screen, string control)
    {
        MergeDrop.Engine.SceneObject? found = null;
        screen.SceneObject.Visit(o => found ??= o.Name == control && o.ActiveInHierarchy ? o : null);
        Assert.NotNull(found);
        Tap(found);
    }

    private void Tap(MergeDrop.Engine.SceneObject control)
    {
        var at = control.GetComponent<RectTransform>()!.GetWorldRect().Center;
        Host.Input.Tap(Runtime.Time.FrameCount + 1, at);
        Host.RunFrames(3);
    }
}
