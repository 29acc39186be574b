namespace Tavik;

/// <summary>Debug panel check: a rewarded load permission is registered (without one, loads are allowed).</summary>
public sealed class AdRewardedLoadPermissionValidator : IValidator
{
    public EValidatorLevel Level => EValidatorLevel.Warning;

    public string Name => nameof(IAdRewardedLoadPermission);

    public bool IsValid => ServiceLocator.Global.TryGet<IAdRewardedLoadPermission>(out _);
}
