namespace Tavik.Local;

/// <summary>Which attribution environment records count in: tests, or the live app.</summary>
public enum AttributionEnvironment
{
    Sandbox = 0,
    Production = 1,
}
