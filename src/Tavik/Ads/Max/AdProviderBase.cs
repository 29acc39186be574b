using System.Collections;
using MergeDrop.Engine;

namespace Tavik.Advertisement.Max;

/// <summary>
/// Keeps one unit of a format loaded: a load at once, a reload after every show, retries with exponential back-off
/// after a failure and a safety reload every minute, all on the runner, so they go on across scene loads. It also
/// marks the steps of the format's ad opportunities.
/// </summary>
public abstract class AdProviderBase
{
    /// <summary>Seconds of game time between two safety reloads.</summary>
    public const float AutoLoadSeconds = 60f;

    /// <summary>The back-off doubles up to 2^6 = 64 seconds of game time.</summary>
    public const int MaxRetryExponent = 6;

    // Shared: a wait carries no state of its own, and the minute reload should not allocate.
    private static readonly WaitForSeconds AutoLoadWait = new(AutoLoadSeconds);

    private readonly AdUnit unit;
    private int _retryCount;

    protected AdProviderBase(AdUnit unit, string adUnitId)
    {
        this.unit = unit;
        unit.SetAdId(adUnitId);
        unit.Init();
        Load();
        StartOpportunity();
        TavikGo.StartRoutine(AutoLoad());
    }

    public abstract EAdFormat Format { get; }

    /// <summary>Loaded and not already on its way to the screen.</summary>
    public bool IsReady => unit.IsReady && !unit.IsShowPending;

    public virtual bool IsOpportunitySuccess => IsReady;

    public double Ecpm => unit.Ecpm;

    public List<AdUnit> AllIds => [unit];

    /// <summary>Retries after a failure so far; 0 after a success.</summary>
    public int RetryCount => _retryCount;

    /// <summary>Seconds of game time before the retry that follows failure number <paramref name="retryCount"/>.</summary>
    public static float RetryDelay(int retryCount) => MathF.Pow(2, Math.Min(MaxRetryExponent, retryCount));

    public void Load()
    {
        if (IsReady)
        {
            return;
        }

        unit.Load(OnLoaded, OnLoadFailed);
    }

    protected void StartOpportunity()
    {
        AdTracking.Service?.StartOpportunity(Format);
        if (IsOpportunitySuccess)
        {
            OpportunitySuccess(null);
        }
    }

    protected void OpportunitySuccess(AdInfo? adInfo) => AdTracking.Service?.OpportunitySuccess(Format);

    protected void OpportunityShowSuccess(AdInfo? adInfo)
    {
        AdTracking.Service?.TrackShowSuccess(Format, adInfo);
        StartOpportunity();
    }

    /// <summary>A failure without an error record reports nothing and starts nothing.</summary>
    protected void OpportunityShowFail(AdErrorInfo? errorInfo)
    {
        if (errorInfo is null)
        {
            return;
        }

        AdTracking.Service?.TrackAdShowFail(Format, errorInfo);
        StartOpportunity();
    }

    protected virtual void OnLoaded(AdInfo? adInfo)
    {
        _retryCount = 0;
        OpportunitySuccess(adInfo);
    }

    protected virtual void OnLoadFailed(AdErrorInfo? error)
    {
        _retryCount++;
        TavikGo.StartRoutine(LoadAfter(RetryDelay(_retryCount)));
    }

    /// <summary>Gets the unit ready to show and shows it; the caller has checked <see cref="IsReady"/>.</summary>
    protected bool ShowUnit(Action onClose)
    {
        unit.SetOnClose(onClose);
        unit.SetOnShowSuccess(OpportunityShowSuccess);
        unit.SetOnShowFail(OpportunityShowFail);
        return unit.Show();
    }

    private IEnumerator AutoLoad()
    {
        while (true)
        {
            yield return AutoLoadWait;
            Load();
        }
    }

    private IEnumerator LoadAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Load();
    }
}
