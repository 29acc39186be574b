namespace Tavik.Local;

/// <summary>
/// Settings asset of the remote configuration source: <see cref="source"/> is a JSON file path (relative to the
/// Resources folder) or an http(s) URL; empty means the bundled "remote_config.json". The command line's
/// <c>--remote-config</c> goes before it.
/// </summary>
public sealed class RemoteConfigSetting : ScriptableSetting<RemoteConfigSetting>
{
    /// <summary>The bundled document, in the Resources folder.</summary>
    public const string BundledFileName = "remote_config.json";

    public string source = string.Empty;

    /// <summary>The longest wait an http fetch may be given: five minutes.</summary>
    public const double MaxFetchTimeoutSeconds = 300;

    /// <summary>Seconds of real time an http fetch may take before it counts as failed.</summary>
    public double fetchTimeoutSeconds = RemoteConfigSource.DefaultTimeoutSeconds;

    /// <summary>The fetch timeout in force: the asset's when it is in range, else the default with one line.</summary>
    public static TimeSpan FetchTimeout(RemoteConfigSetting? setting)
    {
        if (setting is null || setting.fetchTimeoutSeconds is > 0 and <= MaxFetchTimeoutSeconds)
        {
            return TimeSpan.FromSeconds(setting?.fetchTimeoutSeconds ?? RemoteConfigSource.DefaultTimeoutSeconds);
        }

        Debugger.LogWarning(FormattableString.Invariant($"RemoteConfigSetting: fetchTimeoutSeconds {setting.fetchTimeoutSeconds} is outside (0, {MaxFetchTimeoutSeconds}]; using {RemoteConfigSource.DefaultTimeoutSeconds} s."));
        return TimeSpan.FromSeconds(RemoteConfigSource.DefaultTimeoutSeconds);
    }
}
