namespace Tavik.Advertisement.Max;

public sealed class InterstitialDefault : AdProviderBase, IInterstitialProvider
{
    private readonly AdUnitInterstitial _unit;
    private Action? _onClosed;

    public InterstitialDefault(AdUnitInterstitial unit, string adUnitId)
        : base(unit, adUnitId)
    {
        _unit = unit;
    }

    public override EAdFormat Format => EAdFormat.Interstitial;

    public AdUnitInterstitial Unit => _unit;

    public bool Show(Action? callback)
    {
        if (!IsReady)
        {
            callback?.Invoke();
            return false;
        }

        _onClosed = callback;
        return ShowUnit(OnClosed);
    }

    /// <summary>The ad closed or failed to display: the caller goes on, and the next ad is asked for.</summary>
    private void OnClosed()
    {
        var closed = _onClosed;
        _onClosed = null;
        closed?.Invoke();
        Load();
    }
}
