namespace Tavik;

/// <summary>How serious a failed check of the debug panel is.</summary>
public enum EValidatorLevel
{
    None = 0,
    Warning = 1,
    Error = 2,
}
