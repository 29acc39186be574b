namespace Tavik.Advertisement.Max;

/// <summary>
/// One mediation ad unit: loads, shows and the client's events for its id. Readiness is always asked of the client,
/// and never before the first load request. The pending callbacks are run once and cleared.
/// </summary>
public abstract class AdUnit
{
    /// <summary>Seconds of game time before a simulated load failure is reported.</summary>
    public const float SimulatedFailureSeconds = 2f;

    private bool _firstLoad;
    private float _editorLoadFailChange;
    private Action<AdInfo?>? onLoadSuccess;
    private Action<AdErrorInfo?>? onLoadFail;
    private Action<AdInfo?>? onShowSuccess;
    private Action<AdErrorInfo?>? onShowFail;
    private Action? onClose;

    protected AdUnit(IMediationClient client)
    {
        Client = client;
    }

    /// <summary>The development aid: simulated load failures and eCPMs, on development runs only.</summary>
    public static bool IsSimulationMode => TavikRuntime.IsDevelopmentRun;

    public string AdId { get; private set; } = string.Empty;

    /// <summary>A label for log lines and the debug panel; empty unless set.</summary>
    public string Identifier { get; private set; } = string.Empty;

    public EAdUnitState State { get; private set; }

    /// <summary>Value of the loaded ad in US dollars per thousand impressions; 0 once it is displayed.</summary>
    public double Ecpm { get; private set; }

    public AdInfo? AdInfo { get; private set; }

    public bool IsLoading { get; private set; }

    public double Bidfloor { get; private set; }

    public abstract EAdFormat Format { get; }

    /// <summary>Loaded by the client and asked for at least once.</summary>
    public bool IsReady => _firstLoad && IsReadyInternal;

    /// <summary>A show was accepted and the client has not displayed it (or failed to) yet.</summary>
    public bool IsShowPending => State == EAdUnitState.Showing;

    protected IMediationClient Client { get; }

    protected abstract bool IsReadyInternal { get; }

    /// <summary>Seconds of game time between an accepted show and the client's show call; 0 still waits a frame.</summary>
    protected virtual float ShowDelay => 0f;

    public void Init() => RegisterCallback();

    public void SetAdId(string adId) => AdId = adId;

    public void SetIdentifier(string identifier) => Identifier = identifier;

    public void SetEditorLoadFailChange(float chance) => _editorLoadFailChange = chance;

    public void SetBidfloor(double bidfloor) => Bidfloor = bidfloor;

    public void SetOnClose(Action? callback) => onClose = callback;

    public void SetOnShowSuccess(Action<AdInfo?>? callback) => onShowSuccess = callback;

    public void SetOnShowFail(Action<AdErrorInfo?>? callback) => onShowFail = callback;

    /// <summary>Asks the client for an ad; a unit already holding one answers with a failure without an error record.</summary>
    public void Load(Action<AdInfo?>? onSuccess, Action<AdErrorInfo?>? onFail)
    {
        if (IsReady)
        {
            onFail?.Invoke(null);
            return;
        }

        AdDebugger.LogSilly("Load: " + Identifier + "_" + AdId);
        IsLoading = true;
        onLoadSuccess = onSuccess;
        onLoadFail = onFail;
        State = EAdUnitState.Loading;
        if (IsSimulationMode && AdSimulation.Random.NextDouble() < _editorLoadFailChange)
        {
            TavikGo.Instance.InvokeDelay(() => OnLoadFailed(Format, null), SimulatedFailureSeconds);
            return;
        }

        _firstLoad = true;
        InternalLoad();
    }

    /// <summary>Starts a show on a later frame; false when there is nothing to show.</summary>
    public bool Show()
    {
        if (!IsReady)
        {
            return false;
        }

        AdDebugger.LogSilly("Show: " + Identifier + "_" + AdId);
        State = EAdUnitState.Showing;
        TavikGo.Instance.InvokeDelay(InternalShow, ShowDelay);
        return true;
    }

    public void OnLoaded(EAdFormat format, AdInfo? adInfo)
    {
        AdInfo = adInfo;
        IsLoading = false;
        Ecpm = !IsSimulationMode ? (adInfo?.Revenue ?? 0) * 1000
            : Bidfloor <= 0.001 ? AdSimulation.Random.NextDouble() * 3
            : Bidfloor * (0.95 + (AdSimulation.Random.NextDouble() * 0.1));
        Take(ref onLoadSuccess)?.Invoke(adInfo);
        State = EAdUnitState.Loaded;
        AdTracking.Service?.TrackAdLoadSuccess(format, adInfo);
    }

    public void OnLoadFailed(EAdFormat format, AdErrorInfo? error)
    {
        IsLoading = false;
        Take(ref onLoadFail)?.Invoke(error);
        State = EAdUnitState.LoadFailed;
    }

    public void OnShowSuccess(EAdFormat format, AdInfo adInfo)
    {
        Take(ref onShowSuccess)?.Invoke(AdInfo);
        AdInfo = null;
        State = EAdUnitState.Displayed;
        Ecpm = 0;
    }

    public void OnDisplayFailed(EAdFormat format, AdErrorInfo error, AdInfo adInfo)
    {
        Take(ref onClose)?.Invoke();
        Take(ref onShowFail)?.Invoke(error);
        State = EAdUnitState.DisplayFailed;
    }

    /// <summary>The ad closed. No state of its own: the reload the close handler starts moves the unit on.</summary>
    public void OnHidden(EAdFormat format, AdInfo adInfo)
    {
        AdTracking.Service?.TrackAdShowEnd(format, adInfo);
        Take(ref onClose)?.Invoke();
    }

    public void OnClicked(EAdFormat format, AdInfo adInfo) => AdTracking.Service?.TrackAdClick(format, adInfo);

    protected abstract void InternalLoad();

    protected abstract void InternalShow();

    protected virtual void RegisterCallback()
    {
        AdCallback.RegisterOnAdLoadedEvent(AdId, OnLoaded);
        AdCallback.RegisterOnAdLoadFailedEvent(AdId, OnLoadFailed);
        AdCallback.RegisterOnAdDisplayedEvent(AdId, OnShowSuccess);
        AdCallback.RegisterOnAdDisplayFailedEvent(AdId, OnDisplayFailed);
        AdCallback.RegisterOnAdHiddenEvent(AdId, OnHidden);
        AdCallback.RegisterOnAdClickedEvent(AdId, OnClicked);
    }

    private static T? Take<T>(ref T? callback)
        where T : Delegate
    {
        var taken = callback;
        callback = null;
        return taken;
    }
}
