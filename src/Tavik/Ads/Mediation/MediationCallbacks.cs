namespace Tavik.Advertisement;

/// <summary>
/// One callback group of the mediation client (interstitial, rewarded or banner), each callback keyed by the ad
/// unit id it concerns. A group raises only the callbacks of its format: the reward only for rewarded ads, expand
/// and collapse only for banners, display failures and hides only for full-screen ads. Raised on the main thread.
/// </summary>
public sealed class MediationCallbacks
{
    public event Action<string, AdInfo>? OnAdLoadedEvent;

    public event Action<string, AdErrorInfo>? OnAdLoadFailedEvent;

    public event Action<string, AdInfo>? OnAdDisplayedEvent;

    public event Action<string, AdErrorInfo, AdInfo>? OnAdDisplayFailedEvent;

    public event Action<string, AdInfo>? OnAdHiddenEvent;

    public event Action<string, AdInfo>? OnAdClickedEvent;

    public event Action<string, AdInfo>? OnAdRevenuePaidEvent;

    public event Action<string, AdReward, AdInfo>? OnAdReceivedRewardEvent;

    /// <summary>A banner opened its full-screen page.</summary>
    public event Action<string, AdInfo>? OnAdExpandedEvent;

    /// <summary>A banner's full-screen page closed.</summary>
    public event Action<string, AdInfo>? OnAdCollapsedEvent;

    public void RaiseLoaded(string adUnitId, AdInfo adInfo) => OnAdLoadedEvent?.Invoke(adUnitId, adInfo);

    public void RaiseLoadFailed(string adUnitId, AdErrorInfo error) => OnAdLoadFailedEvent?.Invoke(adUnitId, error);

    public void RaiseDisplayed(string adUnitId, AdInfo adInfo) => OnAdDisplayedEvent?.Invoke(adUnitId, adInfo);

    public void RaiseDisplayFailed(string adUnitId, AdErrorInfo error, AdInfo adInfo) => OnAdDisplayFailedEvent?.Invoke(adUnitId, error, adInfo);

    public void RaiseHidden(string adUnitId, AdInfo adInfo) => OnAdHiddenEvent?.Invoke(adUnitId, adInfo);

    public void RaiseClicked(string adUnitId, AdInfo adInfo) => OnAdClickedEvent?.Invoke(adUnitId, adInfo);

    public void RaiseRevenuePaid(string adUnitId, AdInfo adInfo) => OnAdRevenuePaidEvent?.Invoke(adUnitId, adInfo);

    public void RaiseReceivedReward(string adUnitId, AdReward reward, AdInfo adInfo) => OnAdReceivedRewardEvent?.Invoke(adUnitId, reward, adInfo);

    public void RaiseExpanded(string adUnitId, AdInfo adInfo) => OnAdExpandedEvent?.Invoke(adUnitId, adInfo);

    public void RaiseCollapsed(string adUnitId, AdInfo adInfo) => OnAdCollapsedEvent?.Invoke(adUnitId, adInfo);
}
