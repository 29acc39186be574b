namespace Tavik.Tests;

/// <summary>A check of level none, found by the debug panel in this assembly.</summary>
public sealed class OtherServiceValidator : IValidatorService<IOtherService>
{
    public EValidatorLevel Level => EValidatorLevel.None;
}
