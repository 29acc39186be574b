using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Services;
using MergeDrop.Game.Ui;
using Tavik;

namespace MergeDrop.Game.Gameplay;

public sealed partial class GameManager
{
    public const string AdsBreakPosition = "_ads_break";

    // Until the remote settings are read: a break every minute of play.
    private const int FallbackAdsBreakIntervalSeconds = 60;

    private static readonly Color AdsOffTint = new(0.5f, 0.5f, 0.5f);

    private Func<bool>? calmForAdBreak;

    /// <summary>An ad break of this play is due and waits for a calm moment.</summary>
    public bool isAdBreakDue { get; private set; }

    /// <summary>Ad breaks of this play that came due and met a calm moment (asked for, unless ads are switched off).</summary>
    public int adBreaksStarted { get; private set; }

    /// <summary>
    /// The ad-break loop of the play: every <c>ads_break_interval</c> seconds of play it asks for an interstitial at
    /// "_ads_break". Play time is game time less the time under a full-screen ad (a phone's app runs no frames behind
    /// one) and under the pause panel; once a break is due it waits for a calm moment (<see cref="AdBreakTiming"/>).
    /// While ads are switched off it keeps waiting without asking. It ends quietly when cancelled; a new loop cancels
    /// the one before.
    /// </summary>
    public async Task RunAdsBreakTask()
    {
        CancelAdsBreakTask();
        var source = new CancellationTokenSource();
        adsBreakCancellationSource = source;
        var token = source.Token;
        var timing = SceneObject.GetComponent<AdBreakTiming>();
        try
        {
            while (!token.IsCancellationRequested)
            {
                var seconds = FirebaseManager.Instance?.AdsBreakInterval ?? FallbackAdsBreakIntervalSeconds;

                // Waited again for as long as the play was held meanwhile, until it was not. Always at least one
                // wait, which lets a frame by, whatever the interval says.
                var held = HeldSeconds(timing);
                var left = (double)seconds;
                do
                {
                    await Runtime.Scheduler.Delay((float)Math.Max(left, 0d), token);
                    var now = HeldSeconds(timing);
                    left = now - held;
                    held = now;
                }
                while (left > 1e-4);

                if (timing is not null)
                {
                    calmForAdBreak ??= () => timing.IsCalm;
                    isAdBreakDue = true;
                    await Runtime.Scheduler.WaitUntil(calmForAdBreak, token);
                    isAdBreakDue = false;
                }

                adBreaksStarted++;

                if (!_isAdsDisabled)
                {
                    AdsManager.instance?.ShowInterstitial(AdsBreakPosition, null);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The loop was stopped: the play ended, a revive offer opened, or a new loop took over.
            isAdBreakDue = false;
        }
    }

    public void CancelAdsBreakTask()
    {
        if (adsBreakCancellationSource is not { } source)
        {
            return;
        }

        adsBreakCancellationSource = null;
        source.Cancel();
        source.Dispose();
    }

    /// <summary>The testers' switch: flips whether ads are skipped (the argument is not read) and greys its button while they are.</summary>
    public void SetAdsDisabled(bool isDisabled)
    {
        _isAdsDisabled = !_isAdsDisabled;
        if (UIManager.instance?.adsButton?.GetComponent<Image>() is { } image)
        {
            image.Color = _isAdsDisabled ? AdsOffTint : Color.White;
        }
    }

    public bool IsAdsDisabled() => _isAdsDisabled;

    private static double HeldSeconds(AdBreakTiming? timing) => timing?.heldSeconds ?? AdsManager.instance?.coveredSeconds ?? 0d;

    /// <summary>Opens the SDK debug panel: the service checks and the modules' debug blocks, the ad layer's among them.</summary>
    public void ShowAdsDebug() => SdkDebugger.Show();
}
