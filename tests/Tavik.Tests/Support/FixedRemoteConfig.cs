namespace Tavik.Tests;

/// <summary>Remote configuration with fixed values, fetched from the start unless told otherwise.</summary>
public sealed class FixedRemoteConfig(Dictionary<string, string> values, bool fetched = true) : IRemoteConfig
{
    public bool IsDataFetched { get; set; } = fetched;

    public string GetRemoteConfigData(string key, string defaultValue) => values.GetValueOrDefault(key, defaultValue);
}
