namespace MergeDrop.Game.Replays;

/// <summary>
/// Everything a run of the app began with that its play depends on, so a playback can begin a run just like it:
/// the seed, the switches of the command line, the simulated ad network's changes, and the texts of the stored
/// preferences and remote configuration as they were read.
/// </summary>
/// <param name="AdSeed">The simulated ad network's seed.</param>
/// <param name="FirstScene">The scene the run opened on.</param>
/// <param name="AdsCloseThemselves">Full-screen ads closed themselves at their end (a run without a window).</param>
/// <param name="AdNetwork">The command line's changes to the simulated ad network, as given ("" for none).</param>
/// <param name="AdsOff">Ads were switched off with the testers' switch at each play's start (the bot's --skip-ads).</param>
/// <param name="RemoteConfig">The remote configuration document the run read; null when it came from elsewhere than a file.</param>
/// <param name="Today">The UTC date the run began on: the day whose daily play it offers.</param>
/// <param name="DataFiles">The data folder's files the game reads at start (see <see cref="DataFileNames"/>), by name, as the run found them.</param>
/// <param name="Leaderboard">A score service was configured: the panels held its controls, so a playback builds them too.</param>
public sealed record SessionStart(
    int Seed,
    int AdSeed,
    bool Tester,
    string FirstScene,
    bool AdsCloseThemselves,
    string AdNetwork,
    bool AdsOff,
    string? RemoteConfig,
    DateOnly Today,
    IReadOnlyList<(string Name, string Text)> DataFiles,
    bool Leaderboard = false)
{
    /// <summary>
    /// The files of the data folder that a run's play depends on: the preferences (the saved board, the stock, the
    /// switches), the last activated remote configuration and the statistics. A replay holds no other.
    /// </summary>
    public static IReadOnlyList<string> DataFileNames { get; } =
        [Engine.Runtime.PreferencesFileName, Tavik.Local.LocalRemoteConfig.StoreFileName, Progress.StatisticsFile.FileName];

    /// <summary>The data files of <paramref name="dataDirectory"/> as they are now, those that are there and small enough.</summary>
    public static IReadOnlyList<(string Name, string Text)> ReadDataFiles(string dataDirectory) =>
        [.. DataFileNames.Select(n => (n, RunSetup.ReadSmall(Path.Combine(dataDirectory, n)))).Where(f => f.Item2 is not null).Select(f => (f.n, f.Item2!))];
}
