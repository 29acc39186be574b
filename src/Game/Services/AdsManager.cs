using MergeDrop.Engine;

namespace MergeDrop.Game.Services;

/// <summary>
/// The game's only door to advertisements. Until an ad service is attached no ad is ever ready: a rewarded video
/// reports that it is unavailable and leaves its offer open, and an interstitial's follow-up runs at once.
/// It survives scene loads.
/// </summary>
public sealed class AdsManager : Component
{
    public static AdsManager? instance { get; private set; }

    internal static void ResetStatics() => instance = null;

    /// <summary>Called when a rewarded video makes its impression.</summary>
    public Action? onAdsRewardImpression { get; set; }

    /// <summary>Shows a rewarded video at a placement; <paramref name="onRewarded"/> runs when the reward is earned.</summary>
    public void ShowRewardedAd(string placement, Action onRewarded)
    {
        _ = onRewarded;
        Runtime.Log.Warning($"[AdsManager] No rewarded video ready for {placement}.");
    }

    /// <summary>Shows an interstitial at a placement; <paramref name="onClosed"/> runs when it closes, at once when none is shown.</summary>
    public void ShowInterstitial(string placement, Action onClosed)
    {
        Runtime.Log.Info($"[AdsManager] No interstitial shown for {placement}.");
        onClosed();
    }

    /// <summary>The ad-break loop of a play; without an ad service there are no breaks to show.</summary>
    public Task RunAdsBreakLoop(CancellationToken cancellation) => Task.CompletedTask;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            SceneObject.Destroy();
            return;
        }

        instance = this;
        Runtime.Scenes.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
