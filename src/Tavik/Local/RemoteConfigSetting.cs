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

    /// <summary>Seconds of real time an http fetch may take before it counts as failed.</summary>
    public double fetchTimeoutSeconds = RemoteConfigSource.DefaultTimeoutSeconds;
}
