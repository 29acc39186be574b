namespace Tavik;

/// <summary>A check shown on the debug panel: whether a required service or asset is present.</summary>
public interface IValidator
{
    EValidatorLevel Level { get; }

    string Name { get; }

    bool IsValid { get; }
}
