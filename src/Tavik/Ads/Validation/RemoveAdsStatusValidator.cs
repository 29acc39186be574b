namespace Tavik;

/// <summary>Debug panel check: a remove-ads status is registered (without one, ads are shown).</summary>
public sealed class RemoveAdsStatusValidator : IValidator
{
    public EValidatorLevel Level => EValidatorLevel.Warning;

    public string Name => nameof(IRemoveAdsStatus);

    public bool IsValid => ServiceLocator.Global.TryGet<IRemoveAdsStatus>(out _);
}
