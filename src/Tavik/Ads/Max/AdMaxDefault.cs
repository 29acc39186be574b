using Tavik.Advertisement.Tracking;

namespace Tavik.Advertisement.Max;

/// <summary>
/// The provider over the mediation client: it starts the client, then keeps one interstitial and one rewarded unit
/// loaded and drives the banner. Until the client reports that it has started nothing is ready.
/// </summary>
public sealed partial class AdMaxDefault : IAdProvider, IDebuggerInterstitialProvider, IDebuggerRewardProvider, IDebuggerBannerProvider
{
    private readonly IMediationClient client;

    public AdMaxDefault(IMediationClient client)
    {
        this.client = client;
    }

    public AdUnitData ADUnitData { get; private set; } = new();

    public CompareWithInterWhenShowRewardedPermission CompareWithInterWhenShowRewardedPermission { get; } = new();

    public InterstitialDefault? InterstitialDefault { get; private set; }

    public RewardVideoDefault? RewardVideoDefault { get; private set; }

    public bool IsInterstitialReady => InterstitialDefault?.IsReady ?? false;

    public bool IsRewardedVideoReady => RewardVideoDefault?.IsReady ?? false;

    List<AdUnit> IDebuggerInterstitialProvider.Ids => InterstitialDefault?.AllIds ?? [];

    List<AdUnit> IDebuggerRewardProvider.Ids => RewardVideoDefault?.AllIds ?? [];

    /// <summary>Load failure chance and bid floor given to the units on development runs; none leaves them at 0.</summary>
    public (float LoadFailChance, double Bidfloor)? Simulation { get; set; }

    public void Configure(AdUnitData data) => ADUnitData = data;

    public void Init()
    {
        AdStatic.SetAdProvider(EAdProvider.MaxDefault);
        IGlobalService<IDebuggerInterstitialProvider>.Register(this);
        IGlobalService<IDebuggerRewardProvider>.Register(this);
        IGlobalService<IDebuggerBannerProvider>.Register(this);

        // The full-screen state subscribes before the bus raiser, so a display is marked before it is announced.
        AdCallback.Listen(client);
        IGlobalService<IAdFullScreenShowingState>.Register(new AdFullscreenShowingState());
        _ = new AdRevenueTracking(client);
        _ = new AdEventBusRaiser();
        IGlobalService<IAdmobBiddingIdsProvider>.Register(new AdmobBiddingIdsProvider());

        TavikGo.StartRoutine(CompareWithInterWhenShowRewardedPermission.Start());
        client.OnSdkInitializedEvent += OnSdkInitialized;
        client.SetTestDeviceAdvertisingIdentifiers(AdsTestDevicesProvider.TestDevices);
        client.InitializeSdk();
    }

    public bool ShowInterstitial(Action? onClose)
    {
        if (RemoveAdsStatus.IsRemoveAds)
        {
            AdDebugger.Log("Dont show interstitial: Remove ads");
        }
        else if (InterstitialDefault is { IsReady: true } interstitial)
        {
            return interstitial.Show(onClose);
        }
        else
        {
            AdDebugger.Log("Interstitial is not ready");
        }

        onClose?.Invoke();
        return false;
    }

    public void ShowRewardedVideo(Action? onReceive)
    {
        if (CompareWithInterWhenShowRewardedPermission.CanCompare)
        {
            ShowRewardedOrBetterPayingInterstitial(onReceive);
        }
        else if (RewardVideoDefault is { IsReady: true } rewarded)
        {
            rewarded.Show(onReceive);
        }
        else
        {
            AdDebugger.Log("Rewarded video is not ready");
        }
    }

    /// <summary>An interstitial that pays strictly more stands in; its close grants the reward. Remove-ads does not apply.</summary>
    private void ShowRewardedOrBetterPayingInterstitial(Action? onReceive)
    {
        var rewarded = RewardVideoDefault is { IsReady: true } ready ? ready : null;
        var rewardedEcpm = rewarded?.Ecpm ?? double.MinValue;
        if (InterstitialDefault is { IsReady: true } interstitial && rewardedEcpm < interstitial.Ecpm)
        {
            interstitial.Show(onReceive);
        }
        else if (rewarded is null)
        {
            AdDebugger.Log("Rewarded video is not ready");
        }
        else
        {
            rewarded.Show(onReceive);
        }
    }

    private T Prepared<T>(T unit)
        where T : AdUnit
    {
        unit.SetIdentifier(unit.Format.ToString());
        if (Simulation is { } simulation && AdUnit.IsSimulationMode)
        {
            unit.SetEditorLoadFailChange(simulation.LoadFailChance);
            unit.SetBidfloor(simulation.Bidfloor);
        }

        return unit;
    }

    private void OnSdkInitialized()
    {
        client.OnSdkInitializedEvent -= OnSdkInitialized;
        AdDebugger.Log("MAX SDK Initialized");
        AdDebugger.Log("Initializing Interstitial");
        InterstitialDefault = new InterstitialDefault(Prepared(new AdUnitInterstitial(client)), ADUnitData.interstitialId);
        RewardVideoDefault = new RewardVideoDefault(Prepared(new AdUnitRewarded(client)), ADUnitData.rewardedVideoId);
        InitBanner();
        EventBus<MaxInitializedEvent>.Raise(default);
    }
}
