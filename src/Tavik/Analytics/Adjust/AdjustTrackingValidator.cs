namespace Tavik.Adjust;

/// <summary>The attribution service is registered.</summary>
public sealed class AdjustTrackingValidator : IValidatorService<IAdjustTracking>
{
    public EValidatorLevel Level => EValidatorLevel.Error;
}
