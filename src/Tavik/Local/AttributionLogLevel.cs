namespace Tavik.Local;

/// <summary>How much the attribution client itself reports.</summary>
public enum AttributionLogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}
