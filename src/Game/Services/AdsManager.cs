using System.Collections;
using MergeDrop.Engine;
using MergeDrop.Engine.Tweens;
using MergeDrop.Engine.Ui;
using Tavik;

namespace MergeDrop.Game.Services;

/// <summary>
/// The game's only door to advertisements. It owns the interstitial rule (after an interstitial closes, none for
/// <c>ads_interval</c> seconds of real time), plays the short ad-break overlay before each interstitial, shows the
/// banner once the mediation service has started, and tells the game when a rewarded video was seen. One per
/// process: it survives scene loads, and one that comes with a reloaded scene removes itself.
/// </summary>
public sealed class AdsManager : Component
{
    /// <summary>Seconds of game time between the ad-break overlay and the interstitial.</summary>
    public const float AdsBreakSeconds = 0.5f;

    /// <summary>Seconds of the overlay's fade in and out.</summary>
    public const float AdsBreakFadeSeconds = 0.2f;

    // The interval until remote settings first arrive, when no settings component is there to ask.
    private const int FallbackAdsIntervalSeconds = 30;

    private static EventBinding<MaxInitializedEvent>? liveMaxInitializedBinding;
    private static EventBinding<AdImpressionEvent>? liveImpressionBinding;

    private EventBinding<MaxInitializedEvent>? _maxInitializedEventBinding;
    private EventBinding<AdImpressionEvent>? _adImpressionEventBinding;
    private bool interstitialOnItsWay;

    public static AdsManager? instance { get; private set; }

    /// <summary>A rewarded video earned its reward (the play's replay keeps what came from outside the game).</summary>
    public static event Action? RewardGranted;

    /// <summary>Called when a rewarded video is displayed; the controller of the play sets it.</summary>
    public Action? onAdsRewardImpression { get; set; }

    /// <summary>State of <see cref="ToggleBannerVisibility"/>: its first call hides the banner.</summary>
    public bool isBannerShowing { get; set; }

    /// <summary>False while the interstitial interval runs; an interstitial is only shown when it is true.</summary>
    public bool doneAdsInterval { get; set; } = true;

    /// <summary>The ad-break overlay shown before each interstitial.</summary>
    public CanvasGroup? _adsBreak { get; set; }

    /// <summary>
    /// An ad covers the play: from the ad-break overlay of an interstitial to its close, and while any full-screen ad
    /// (or an opened banner) is up. The play's controls and timers hold meanwhile.
    /// </summary>
    public bool IsFullscreenAdShowing => interstitialOnItsWay || AdStatic.IsFullscreenAdsShowing;

    /// <summary>
    /// Seconds of game time that full-screen ads have covered the play since start-up: time in which a phone's app,
    /// hidden behind the ad, would have run no frames. Waits that count play time leave it out.
    /// </summary>
    public double coveredSeconds { get; private set; }

    /// <summary>Forgets the live controller and takes its bus listeners off, so the next app run starts clean.</summary>
    internal static void ResetStatics()
    {
        if (liveMaxInitializedBinding is not null)
        {
            EventBus<MaxInitializedEvent>.Deregister(liveMaxInitializedBinding);
        }

        if (liveImpressionBinding is not null)
        {
            EventBus<AdImpressionEvent>.Deregister(liveImpressionBinding);
        }

        liveMaxInitializedBinding = null;
        liveImpressionBinding = null;
        instance = null;
        RewardGranted = null;
    }

    /// <summary>
    /// Shows an interstitial at <paramref name="position"/> when the interval is over and one is ready;
    /// <paramref name="onClose"/> runs once, when the game may go on (at once when none is shown).
    /// </summary>
    public void ShowInterstitial(string position, Action? onClose)
    {
        if (!doneAdsInterval)
        {
            onClose?.Invoke();
            return;
        }

        if (IGlobalService<IAdService>.Global is { IsInterstitialReady: true })
        {
            doneAdsInterval = false;
            StartRoutine(ShowInterstitialAfterBreak(onClose, position));
            return;
        }

        onClose?.Invoke();
        AdStatic.RaiseAdShowFailNotReady(position, EAdFormat.Interstitial);
    }

    /// <summary>Shows a rewarded video when one is ready; <paramref name="onSuccess"/> runs once the reward is earned, never otherwise.</summary>
    public void ShowRewardedAd(string position, Action? onSuccess)
    {
        if (!isRewardAdsReady())
        {
            AdStatic.RaiseAdShowFailNotReady(position, EAdFormat.RewardedVideo);
            return;
        }

        IGlobalService<IAdService>.Global?.ShowRewardedVideo(position, () =>
        {
            RewardGranted?.Invoke();
            onSuccess?.Invoke();
            StartRoutine(WaitEndAdsInterval());
        });
    }

    public bool isRewardAdsReady() => IGlobalService<IAdService>.Global?.IsRewardedVideoReady ?? false;

    public void ShowBanner() => IGlobalService<IAdService>.Global?.ShowBanner();

    public void HideBanner() => IGlobalService<IAdService>.Global?.HideBanner();

    /// <summary>The banner as the remote switch wants it.</summary>
    public void SetUpBanner()
    {
        if (FirebaseManager.Instance is { BannerEnable: true })
        {
            ShowBanner();
        }
        else
        {
            HideBanner();
        }
    }

    public void ToggleBannerVisibility()
    {
        if (isBannerShowing)
        {
            ShowBanner();
        }
        else
        {
            HideBanner();
        }

        isBannerShowing = !isBannerShowing;
    }

    public void ShowAdsBreak()
    {
        if (_adsBreak is not { } overlay)
        {
            return;
        }

        overlay.BlocksRaycasts = true;
        overlay.Interactable = true;
        Runtime.Tweens.Kill(overlay);
        overlay.TweenFade(1f, AdsBreakFadeSeconds);
    }

    public void HideAdsBreak()
    {
        if (_adsBreak is not { } overlay)
        {
            return;
        }

        overlay.BlocksRaycasts = false;
        overlay.Interactable = false;
        Runtime.Tweens.Kill(overlay);
        overlay.TweenFade(0f, AdsBreakFadeSeconds);
    }

    /// <summary>Starts the interstitial interval.</summary>
    public void SetAdsInterval()
    {
        doneAdsInterval = false;
        StartRoutine(WaitEndAdsInterval());
    }

    /// <summary>Ends the interval after <c>ads_interval</c> seconds of real time, read now: the wait runs on while no frames do.</summary>
    public IEnumerator WaitEndAdsInterval()
    {
        var seconds = FirebaseManager.Instance?.AdsInterval ?? FallbackAdsIntervalSeconds;
        yield return new WaitForSecondsRealtime(seconds);
        doneAdsInterval = true;
    }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            SceneObject.Destroy();
            return;
        }

        instance = this;
        Runtime.Scenes.DontDestroyOnLoad(SceneObject);

        // Never taken off while the app runs: the first controller's listeners serve every later play.
        _maxInitializedEventBinding = new EventBinding<MaxInitializedEvent>(_ => ShowBanner());
        _adImpressionEventBinding = new EventBinding<AdImpressionEvent>(e =>
        {
            if (e.Format == EAdFormat.RewardedVideo)
            {
                onAdsRewardImpression?.Invoke();
            }
        });
        EventBus<MaxInitializedEvent>.Register(_maxInitializedEventBinding);
        EventBus<AdImpressionEvent>.Register(_adImpressionEventBinding);
        liveMaxInitializedBinding = _maxInitializedEventBinding;
        liveImpressionBinding = _adImpressionEventBinding;
    }

    protected override void Update()
    {
        if (IsFullscreenAdShowing)
        {
            coveredSeconds += Runtime.Time.DeltaTime;
        }
    }

    protected override void Start()
    {
        if (instance == this)
        {
            IGlobalService<IAdService>.Global?.Init();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private IEnumerator ShowInterstitialAfterBreak(Action? onClose, string position)
    {
        interstitialOnItsWay = true;
        ShowAdsBreak();
        yield return new WaitForSeconds(AdsBreakSeconds);
        void Closed()
        {
            interstitialOnItsWay = false;
            onClose?.Invoke();
            SetAdsInterval();
        }

        if (IGlobalService<IAdService>.Global is { } service)
        {
            service.ShowInterstitial(position, Closed);
        }
        else
        {
            Closed();
        }

        HideAdsBreak();
    }
}
