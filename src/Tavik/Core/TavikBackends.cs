using Tavik.Advertisement;
using Tavik.Local;

namespace Tavik;

/// <summary>
/// What the service layer reports to and reads from; anything left null gets the desktop default at start-up: the
/// files "analytics.jsonl" and "attribution.jsonl" in the user data folder, the simulated local ad network, and
/// remote configuration from <see cref="RemoteConfigSource"/>, else the <see cref="RemoteConfigSetting"/> asset, else
/// the bundled document; records sent to a collector too only when an endpoint is configured.
/// </summary>
public sealed record TavikBackends
{
    public IAnalyticsClient? Analytics { get; init; }

    /// <summary>A JSON file path (relative to the working folder) or an http(s) URL.</summary>
    public string? RemoteConfigSource { get; init; }

    public IAttributionClient? Attribution { get; init; }

    public IMediationClient? Mediation { get; init; }

    /// <summary>
    /// Whether records may go to a collector at all, when one is configured: true for a live run only. A replay's
    /// playback (or a score service's check of one) would send a past play's records again as new ones.
    /// </summary>
    public bool SendsToCollector { get; init; }

    /// <summary>The collector's base address from the command line, ahead of the standard variable and the asset.</summary>
    public string? CollectorEndpoint { get; init; }

    /// <summary>Reads an environment variable; null reads the process's own.</summary>
    public Func<string, string?>? Environment { get; init; }

    /// <summary>The service name the collector sees.</summary>
    public string AppName { get; init; } = "unknown_service";

    /// <summary>The service version the collector sees.</summary>
    public string AppVersion { get; init; } = "unknown";
}
