namespace MergeDrop.App;

/// <summary>What the command line asked for. Each option of <see cref="CommandLine"/> sets one of these.</summary>
public sealed record AppOptions
{
    public bool Help { get; init; }

    public bool Headless { get; init; }

    /// <summary>Frames to run before quitting; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>The user data folder instead of the default one.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Where the smoke test writes its screenshot; null when no smoke test was asked for.</summary>
    public string? SmokeTestPath { get; init; }

    /// <summary>Seed of the game's random choices; null draws one.</summary>
    public int? Seed { get; init; }
}
