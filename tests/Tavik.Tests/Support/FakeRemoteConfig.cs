namespace Tavik.Tests;

/// <summary>Remote configuration whose fetch state and values the test sets.</summary>
public sealed class FakeRemoteConfig : IRemoteConfig
{
    public bool IsDataFetched { get; set; }

    public Dictionary<string, string> Values { get; } = [];

    public string GetRemoteConfigData(string key, string defaultValue) =>
        IsDataFetched && Values.TryGetValue(key, out var value) && value.Length > 0 ? value : defaultValue;
}
