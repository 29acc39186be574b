namespace Tavik.Adjust;

/// <summary>The attribution settings asset exists; without it attribution does not start, and the game plays on.</summary>
public sealed class AdjustConfigValidator : IValidatorT<AdjustConfig>
{
    public EValidatorLevel Level => EValidatorLevel.Warning;

    public bool IsValid => AdjustConfig.IsExist();
}
