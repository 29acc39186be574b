namespace Tavik;

/// <summary>Debug panel check: an interstitial load permission is registered (without one, loads are allowed).</summary>
public sealed class AdInterstitialLoadPermissionValidator : IValidator
{
    public EValidatorLevel Level => EValidatorLevel.Warning;

    public string Name => nameof(IAdInterstitialLoadPermission);

    public bool IsValid => ServiceLocator.Global.TryGet<IAdInterstitialLoadPermission>(out _);
}
