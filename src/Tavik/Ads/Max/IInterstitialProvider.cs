namespace Tavik.Advertisement.Max;

public interface IInterstitialProvider : IAdsUnitProvider
{
    /// <summary>Shows the interstitial; <paramref name="callback"/> runs when it closes, or at once when it cannot be shown.</summary>
    bool Show(Action? callback);
}
