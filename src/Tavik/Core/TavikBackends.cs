using Tavik.Advertisement;
using Tavik.Local;

namespace Tavik;

/// <summary>
/// What the service layer reports to and reads from; anything left null gets the desktop default at start-up: the
/// files "analytics.jsonl" and "attribution.jsonl" in the user data folder, the simulated local ad network, and
/// remote configuration from <see cref="RemoteConfigSource"/>, else the <see cref="RemoteConfigSetting"/> asset, else
/// the bundled document.
/// </summary>
public sealed record TavikBackends
{
    public IAnalyticsClient? Analytics { get; init; }

    /// <summary>A JSON file path (relative to the working folder) or an http(s) URL.</summary>
    public string? RemoteConfigSource { get; init; }

    public IAttributionClient? Attribution { get; init; }

    public IMediationClient? Mediation { get; init; }
}
