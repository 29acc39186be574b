using MergeDrop.Engine;
using Tavik.Advertisement;

namespace Tavik.Local.Ads;

/// <summary>
/// A simulated ad network that really runs on the desktop. Loads answer after a drawn delay, filled at the format's
/// fill rate with a drawn eCPM and one of the made-up advertisers; full-screen ads and the banner are drawn with the
/// engine's UI on a canvas kept across scene loads, above the game. All draws come from one seeded generator in a
/// fixed order and every delay runs on game time, so a seeded run repeats. Answers are delivered at the network's
/// next update, on the main thread, never inside the call that caused them.
/// </summary>
public sealed partial class LocalAdNetwork : IMediationClient
{
    /// <summary>Seconds of game time the network takes to start.</summary>
    public const float SdkStartSeconds = 0.25f;

    private static readonly AdReward Reward = new("Reward", 1);

    private readonly Dictionary<(EAdFormat, string), LocalAdSlot> slots = [];
    private readonly List<LocalAdSlot> tickSlots = [];
    private readonly List<Action> answers = [];
    private readonly List<string> testDevices = [];
    private LocalAdNetworkHost? host;
    private Random random = new(1);
    private double? startsAt;

    public event Action? OnSdkInitializedEvent;

    public MediationCallbacks Interstitial { get; } = new();

    public MediationCallbacks Rewarded { get; } = new();

    public MediationCallbacks Banner { get; } = new();

    /// <summary>The settings in use, resolved when the network starts.</summary>
    public LocalAdNetworkSetting Settings { get; private set; } = new();

    public bool IsInitialized { get; private set; }

    /// <summary>This device is one of the test devices: its ads say so.</summary>
    public bool IsTestDevice { get; private set; }

    public int Seed { get; private set; }

    public IReadOnlyList<string> TestDevices => testDevices;

    /// <summary>The full-screen ad view; null until the network has started.</summary>
    public LocalAdScreen? Screen => host?.Screen;

    public LocalBannerView? BannerView => host?.Banner;

    internal IEnumerable<LocalAdSlot> Slots => slots.Values;

    public void SetTestDeviceAdvertisingIdentifiers(IReadOnlyList<string> advertisingIdentifiers)
    {
        testDevices.Clear();
        testDevices.AddRange(advertisingIdentifiers);
    }

    public void InitializeSdk()
    {
        if (host.IsAlive())
        {
            AdDebugger.LogWarning(Settings.networkName + " is already started.");
            return;
        }

        var runtime = TavikRuntime.Require();
        Settings = LocalAdNetworkSetting.Resolve();
        Seed = Settings.seed ?? Random.Shared.Next();
        random = new Random(Seed);
        IsTestDevice = testDevices.Contains(runtime.Platform.Device.UniqueIdentifier);
        host = LocalAdNetworkHost.Create(runtime, this);
        startsAt = runtime.Time.Time + SdkStartSeconds;
        AdDebugger.Log(Settings.networkName + " starting, seed " + Seed + (IsTestDevice ? ", test device" : string.Empty));
    }

    public void LoadInterstitial(string adUnitId) => Load(EAdFormat.Interstitial, adUnitId);

    public bool IsInterstitialReady(string adUnitId) => Find(EAdFormat.Interstitial, adUnitId)?.Ad is not null;

    public void ShowInterstitial(string adUnitId) => ShowFullscreen(EAdFormat.Interstitial, adUnitId);

    public void LoadRewardedAd(string adUnitId) => Load(EAdFormat.RewardedVideo, adUnitId);

    public bool IsRewardedAdReady(string adUnitId) => Find(EAdFormat.RewardedVideo, adUnitId)?.Ad is not null;

    public void ShowRewardedAd(string adUnitId) => ShowFullscreen(EAdFormat.RewardedVideo, adUnitId);

    public void ShowMediationDebugger()
    {
        if (host is null)
        {
            AdDebugger.LogWarning("The mediation debugger opens once the network has started.");
            return;
        }

        host.Debugger.Open();
    }

    /// <summary>One step of the network, from its host's update: start-up, answers of loads due, banner refreshes.</summary>
    internal void Tick(double now)
    {
        if (!IsInitialized && now >= startsAt)
        {
            IsInitialized = true;
            AdDebugger.Log(Settings.networkName + " started");
            OnSdkInitializedEvent?.Invoke();
        }

        tickSlots.Clear();
        tickSlots.AddRange(slots.Values);
        foreach (var slot in tickSlots)
        {
            if (slot.LoadDueAt <= now)
            {
                Answer(slot, now);
            }

            // A banner without an ad keeps asking; one on screen refreshes its ad every period.
            if (slot.Format == EAdFormat.Banner && slot.LoadDueAt is null && now >= slot.RefreshAt && (slot.Ad is null || slot.BannerVisible))
            {
                slot.RefreshAt = now + Settings.banner.lengthSeconds;
                StartLoad(slot, now);
            }
        }

        // Answers queued by these answers wait for the next step.
        var count = answers.Count;
        for (var i = 0; i < count; i++)
        {
            answers[i]();
        }

        answers.RemoveRange(0, count);
    }

    internal void ScreenRewardEarned(LocalAd ad) =>
        answers.Add(() => Rewarded.RaiseReceivedReward(ad.Info.AdUnitIdentifier, Reward, ad.Info));

    internal void ScreenClicked(LocalAd ad) =>
        answers.Add(() => Group(ad.Format).RaiseClicked(ad.Info.AdUnitIdentifier, ad.Info));

    internal void ScreenClosed(LocalAd ad)
    {
        // A banner's page closing leaves the banner's own ad on screen.
        if (ad.Format != EAdFormat.Banner && Find(ad.Format, ad.Info.AdUnitIdentifier) is { } slot && slot.Showing == ad)
        {
            slot.Showing = null;
        }

        answers.Add(ad.Format == EAdFormat.Banner
            ? () => Banner.RaiseCollapsed(ad.Info.AdUnitIdentifier, ad.Info)
            : () => Group(ad.Format).RaiseHidden(ad.Info.AdUnitIdentifier, ad.Info));
    }

    private void Load(EAdFormat format, string adUnitId)
    {
        var slot = SlotFor(format, adUnitId);
        if (slot.LoadDueAt is not null)
        {
            // The load in flight answers this request too.
            return;
        }

        if (slot.Ad is { } loaded)
        {
            answers.Add(() => Group(format).RaiseLoaded(adUnitId, loaded.Info));
            return;
        }

        if (!IsInitialized || host is null)
        {
            answers.Add(() => Group(format).RaiseLoadFailed(adUnitId, new AdErrorInfo("The network has not started", "not_initialized")));
            return;
        }

        StartLoad(slot, host.Now);
    }

    private void StartLoad(LocalAdSlot slot, double now)
    {
        var format = Settings.For(slot.Format);

        // Every load draws the same four numbers in the same order, filled or not.
        var delay = Between(format.minLoadSeconds, format.maxLoadSeconds, random.NextDouble());
        var fills = random.NextDouble() < format.fillRate;
        var ecpm = Between(format.minEcpm, format.maxEcpm, random.NextDouble());
        var advertiser = LocalAdvertisers.All[random.Next(LocalAdvertisers.All.Count)];
        // The ad itself is made when the load answers: a request allocates nothing.
        slot.Incoming = (fills && slot.AdUnitId.Length > 0 ? advertiser : null, ecpm);
        slot.LoadDueAt = now + delay;
    }

    private void Answer(LocalAdSlot slot, double now)
    {
        slot.LoadDueAt = null;
        if (slot.Format == EAdFormat.Banner)
        {
            slot.RefreshAt = now + Settings.banner.lengthSeconds;
        }

        var (advertiser, ecpm) = slot.Incoming;
        slot.Incoming = default;
        var ad = advertiser is null ? null : new LocalAd(slot.Format, advertiser, new AdInfo(slot.AdUnitId, Settings.networkName, advertiser.PlacementId, string.Empty, ecpm / 1000));
        var group = Group(slot.Format);
        if (ad is null)
        {
            var error = slot.AdUnitId.Length == 0
                ? new AdErrorInfo("The ad unit id is empty", "invalid_ad_unit")
                : new AdErrorInfo("No fill", "no_fill");
            group.RaiseLoadFailed(slot.AdUnitId, error);
            return;
        }

        slot.Ad = ad;
        group.RaiseLoaded(slot.AdUnitId, ad.Info);
        if (slot.Format == EAdFormat.Banner && slot.BannerVisible)
        {
            ShowCreative(slot, ad);
        }
    }

    private void ShowFullscreen(EAdFormat format, string adUnitId)
    {
        var slot = Find(format, adUnitId);
        var group = Group(format);
        var info = slot?.Ad?.Info ?? new AdInfo(adUnitId, Settings.networkName, string.Empty, string.Empty, 0);
        var fault = slot?.Ad is null || host is null ? new AdErrorInfo("No ad is loaded", "not_ready")
            : host.Screen.IsOpen ? new AdErrorInfo("Another ad is already showing", "already_showing")
            : random.NextDouble() < Settings.For(format).displayFailRate ? new AdErrorInfo("The ad could not be displayed", "display_failed")
            : null;
        if (fault is not null)
        {
            // A failed display spends the ad, except when it only had to wait for another one.
            if (slot is not null && fault.MediatedNetworkErrorMessage != "already_showing")
            {
                slot.Ad = null;
            }

            answers.Add(() => group.RaiseDisplayFailed(adUnitId, fault, info));
            return;
        }

        var ad = slot!.Ad!;
        slot.Ad = null;
        slot.Showing = ad;
        host!.Screen.Open(ad, format == EAdFormat.RewardedVideo ? LocalAdScreen.Mode.Rewarded : LocalAdScreen.Mode.Interstitial, Settings.For(format), this);
        answers.Add(() =>
        {
            group.RaiseDisplayed(adUnitId, ad.Info);
            group.RaiseRevenuePaid(adUnitId, ad.Info);
        });
    }

    private LocalAdSlot SlotFor(EAdFormat format, string adUnitId)
    {
        if (!slots.TryGetValue((format, adUnitId), out var slot))
        {
            slot = new LocalAdSlot(adUnitId, format);
            slots[(format, adUnitId)] = slot;
        }

        return slot;
    }

    private LocalAdSlot? Find(EAdFormat format, string adUnitId) => slots.GetValueOrDefault((format, adUnitId));

    private MediationCallbacks Group(EAdFormat format) => format switch
    {
        EAdFormat.RewardedVideo => Rewarded,
        EAdFormat.Banner => Banner,
        _ => Interstitial,
    };

    private static double Between(double low, double high, double t) => low + ((high - low) * t);
}
