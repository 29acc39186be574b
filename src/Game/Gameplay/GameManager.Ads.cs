using MergeDrop.Game.Services;

namespace MergeDrop.Game.Gameplay;

public sealed partial class GameManager
{
    /// <summary>The ad-break loop of the play; it lives until cancelled.</summary>
    public async Task RunAdsBreakTask()
    {
        CancelAdsBreakTask();
        if (_isAdsDisabled || AdsManager.instance is not { } ads)
        {
            return;
        }

        adsBreakCancellationSource = new CancellationTokenSource();
        await ads.RunAdsBreakLoop(adsBreakCancellationSource.Token);
    }

    public void CancelAdsBreakTask()
    {
        adsBreakCancellationSource?.Cancel();
        adsBreakCancellationSource?.Dispose();
        adsBreakCancellationSource = null;
    }
}
