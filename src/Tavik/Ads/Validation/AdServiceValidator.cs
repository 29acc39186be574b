namespace Tavik;

/// <summary>Debug panel check: an ad service is registered; without one no ad is ever shown.</summary>
public sealed class AdServiceValidator : IValidator
{
    public EValidatorLevel Level => EValidatorLevel.Error;

    public string Name => nameof(IAdService);

    public bool IsValid => ServiceLocator.Global.TryGet<IAdService>(out _);
}
