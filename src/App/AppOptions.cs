namespace MergeDrop.App;

/// <summary>What the command line asked for. Each option of <see cref="CommandLine"/> sets one of these.</summary>
public sealed record AppOptions
{
    public bool Help { get; init; }

    /// <summary>Print the version and exit.</summary>
    public bool Version { get; init; }

    public bool Headless { get; init; }

    /// <summary>Frames to run before quitting; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>The user data folder instead of the default one.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Where the smoke test writes its screenshot; null when no smoke test was asked for.</summary>
    public string? SmokeTestPath { get; init; }

    /// <summary>Seed of the game's random choices; null draws one.</summary>
    public int? Seed { get; init; }

    /// <summary>Let the bot play through the pointer.</summary>
    public bool Bot { get; init; }

    /// <summary>With --bot in the window: frames as fast as the machine allows instead of the frame-rate target.</summary>
    public bool Fast { get; init; }

    /// <summary>Games the bot plays before the app quits.</summary>
    public int Games { get; init; } = 1;

    /// <summary>Where the board and the controller's state are written as JSON at exit.</summary>
    public string? DumpPath { get; init; }

    /// <summary>With --frames in the window: a PNG of the window shortly before the run ends.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Where remote configuration is read from instead of the bundled file: a JSON file path or an http(s) URL.</summary>
    public string? RemoteConfig { get; init; }

    /// <summary>The score service's http(s) address.</summary>
    public string? Leaderboard { get; init; }

    /// <summary>The collector's base address that analytics and attribution records are also sent to (http or https).</summary>
    public string? AnalyticsEndpoint { get; init; }

    /// <summary>The scene to open instead of the play.</summary>
    public string? Scene { get; init; }

    /// <summary>Open the play at once instead of on the loading screen.</summary>
    public bool SkipLoading { get; init; }

    /// <summary>The testers' tools: test keys and the test panel.</summary>
    public bool Tester { get; init; }

    /// <summary>Changes to the simulated ad network's settings asset, applied in order.</summary>
    public IReadOnlyList<Tavik.Local.Ads.LocalAdNetworkOverride> AdNetwork { get; init; } = [];

    /// <summary>The --ad-network text as given ("" for none), which a replay keeps.</summary>
    public string AdNetworkText { get; init; } = string.Empty;

    /// <summary>A replay file to play back instead of playing.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Where the icon files are written; the app then exits without playing.</summary>
    public string? IconsFolder { get; init; }

    /// <summary>With --bot: the bot switches ads off with the testers' switch, so revives need no video.</summary>
    public bool SkipAds { get; init; }

    /// <summary>The log file also keeps the per-frame traces.</summary>
    public bool Verbose { get; init; }

    /// <summary>With --bot: seconds of game time the bot lets pass at least between two drops (0: as soon as it may).</summary>
    public float BotPace { get; init; }
}
