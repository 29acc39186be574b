namespace Tavik;

/// <summary>Fetched and activated remote configuration values, read as text with the caller's default.</summary>
public interface IRemoteConfig : IGlobalService<IRemoteConfig>
{
    /// <summary>True once the fetch attempt has finished and its activation ran, also when the fetch failed.</summary>
    bool IsDataFetched { get; }

    /// <summary>The key's activated value; <paramref name="defaultValue"/> before activation or when it has none.</summary>
    string GetRemoteConfigData(string key, string defaultValue);
}
