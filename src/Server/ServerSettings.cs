using System.Globalization;

namespace MergeDrop.Server;

/// <summary>
/// The service's settings, read once at start from its configuration (command line, environment, appsettings):
/// where its data lives, which database it uses, and the bounds it puts on a submission and on a verification.
/// </summary>
internal sealed record ServerSettings
{
    /// <summary>The folder of the SQLite database when no PostgreSQL connection string is given (by default "data" where the service is started).</summary>
    public required string DataDirectory { get; init; }

    /// <summary>A PostgreSQL connection string; null for the SQLite database in <see cref="DataDirectory"/>.</summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>The largest replay a submission may carry, in bytes (a five-minute play is about 30 KB).</summary>
    public int MaxReplayBytes { get; init; } = 1024 * 1024;

    /// <summary>Game time a verification may play back, in minutes.</summary>
    public double VerifySimulatedMinutes { get; init; } = 120;

    /// <summary>Wall-clock time a verification may take, in seconds.</summary>
    public double VerifyWallSeconds { get; init; } = 60;

    /// <summary>
    /// How long a claim holds, in seconds: a worker that has not finished by then is taken for dead, and its submission
    /// is taken again. Longer than a verification may last.
    /// </summary>
    public double LeaseSeconds { get; init; } = 120;

    /// <summary>Claims of one submission before it is rejected as one that no worker gets through.</summary>
    public int MaxAttempts { get; init; } = 3;

    /// <summary>Whether this process verifies submissions (one worker per process: the game's statics are the process's).</summary>
    public bool Verify { get; init; } = true;

    /// <summary>How often an idle worker looks for submissions other processes took in, in milliseconds.</summary>
    public int PollMilliseconds { get; init; } = 500;

    /// <summary>Submissions a client address may make a minute.</summary>
    public int SubmitsPerMinute { get; init; } = 20;

    /// <summary>Reads (a status, a board) a client address may make a minute.</summary>
    public int ReadsPerMinute { get; init; } = 600;

    public static ServerSettings From(IConfiguration configuration, string startFolder)
    {
        var dataDirectory = configuration["data-dir"] ?? configuration["Scores:DataDirectory"] ?? Path.Combine(startFolder, "data");
        var settings = new ServerSettings
        {
            DataDirectory = Path.GetFullPath(dataDirectory),
            PostgresConnectionString = NullIfBlank(configuration.GetConnectionString("Scores")),
        };

        var section = configuration.GetSection("Scores");
        return settings with
        {
            MaxReplayBytes = Number(section, nameof(MaxReplayBytes), settings.MaxReplayBytes, 1024, int.MaxValue),
            VerifySimulatedMinutes = Number(section, nameof(VerifySimulatedMinutes), settings.VerifySimulatedMinutes, 0.1, 24 * 60),
            VerifyWallSeconds = Number(section, nameof(VerifyWallSeconds), settings.VerifyWallSeconds, 0.1, 3600),
            LeaseSeconds = Number(section, nameof(LeaseSeconds), settings.LeaseSeconds, 1, 24 * 3600),
            MaxAttempts = Number(section, nameof(MaxAttempts), settings.MaxAttempts, 1, 100),
            Verify = section[nameof(Verify)] is not { } verify || !bool.TryParse(verify, out var on) || on,
            PollMilliseconds = Number(section, nameof(PollMilliseconds), settings.PollMilliseconds, 10, 60_000),
            SubmitsPerMinute = Number(section, nameof(SubmitsPerMinute), settings.SubmitsPerMinute, 1, int.MaxValue),
            ReadsPerMinute = Number(section, nameof(ReadsPerMinute), settings.ReadsPerMinute, 1, int.MaxValue),
        };
    }

    private static string? NullIfBlank(string? text) => string.IsNullOrWhiteSpace(text) ? null : text;

    private static int Number(IConfigurationSection section, string key, int fallback, int min, int max) =>
        int.TryParse(section[key], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? Math.Clamp(value, min, max)
            : Refused(section, key, fallback);

    private static double Number(IConfigurationSection section, string key, double fallback, double min, double max) =>
        double.TryParse(section[key], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value)
            ? Math.Clamp(value, min, max)
            : Refused(section, key, fallback);

    private static T Refused<T>(IConfigurationSection section, string key, T fallback)
    {
        if (section[key] is { } text)
        {
            throw new InvalidOperationException($"the setting Scores:{key} is '{text}', which is not a number");
        }

        return fallback;
    }
}
