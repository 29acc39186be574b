namespace Tavik.Local;

/// <summary>What the attribution client starts with. <see cref="AppToken"/> names the app to the service.</summary>
public sealed record AttributionConfig(string AppToken, AttributionEnvironment Environment)
{
    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;
}
