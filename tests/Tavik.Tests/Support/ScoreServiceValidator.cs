namespace Tavik.Tests;

/// <summary>An optional service's check, found by the debug panel in this assembly.</summary>
public sealed class ScoreServiceValidator : IValidatorService<IScoreService>
{
    public EValidatorLevel Level => EValidatorLevel.Warning;
}
