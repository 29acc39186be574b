namespace Tavik.Advertisement.Max;

/// <summary>The interstitial units, for the ad debug panel.</summary>
public interface IDebuggerInterstitialProvider : IGlobalService<IDebuggerInterstitialProvider>
{
    List<AdUnit> Ids { get; }
}
