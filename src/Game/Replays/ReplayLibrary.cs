using System.Globalization;
using MergeDrop.Engine.Logging;

namespace MergeDrop.Game.Replays;

/// <summary>
/// The "replays" folder of the data folder: a file per play, named by its start time, of which the newest
/// <see cref="KeptPlays"/> are kept; the best play's replay as "best.mdr"; each day's best daily play as
/// "daily-YYYYMMDD.mdr"; and "current", naming the file of the play that a restored board goes on with.
/// </summary>
public sealed class ReplayLibrary(string dataDirectory, Log log)
{
    public const string FolderName = "replays";

    public const int KeptPlays = 50;

    public const string Extension = ".mdr";

    private const string CurrentName = "current";

    public string Folder { get; } = Path.Combine(dataDirectory, FolderName);

    public string BestPath => Path.Combine(Folder, "best" + Extension);

    public string DailyPath(DateOnly day) => Path.Combine(Folder, "daily-" + day.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + Extension);

    /// <summary>A fresh file's path for a play begun at <paramref name="start"/>; never one already there.</summary>
    public string NewPlayPath(DateTimeOffset start)
    {
        Directory.CreateDirectory(Folder);
        var stem = "play-" + start.UtcDateTime.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = Path.Combine(Folder, stem + Extension);
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(Folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + Extension);
        }

        return path;
    }

    /// <summary>The newest play's replay, or null.</summary>
    public string? Latest() => Plays().LastOrDefault();

    /// <summary>The file of the play a restored board goes on with, when it is still there.</summary>
    public string? Current()
    {
        var name = RunSetup.ReadSmall(Path.Combine(Folder, CurrentName))?.Trim();
        return name is { Length: > 0 } && name == Path.GetFileName(name) && File.Exists(Path.Combine(Folder, name)) ? Path.Combine(Folder, name) : null;
    }

    public void SetCurrent(string path) => Try(() => File.WriteAllText(Path.Combine(Folder, CurrentName), Path.GetFileName(path)), "name the current play");

    /// <summary>
    /// A play's file is complete: it becomes the best play's replay (and the day's, for a daily play) when it beats the
    /// one kept, and the oldest plays beyond <see cref="KeptPlays"/> are removed.
    /// </summary>
    public void Finished(string path, ReplayHeader header, PlayResult result)
    {
        KeepIfBetter(path, BestPath, result.Score);
        if (header.Mode == PlayMode.Daily && Daily.DailyChallenge.DayOfSeed(header.Seed) is { } day)
        {
            KeepIfBetter(path, DailyPath(day), result.Score);
        }

        var plays = Plays();
        for (var i = 0; i < plays.Count - KeptPlays; i++)
        {
            var old = plays[i];
            Try(() => File.Delete(old), "remove an old replay");
        }
    }

    /// <summary>The score of the replay at <paramref name="path"/>, or null when there is none or it cannot be read.</summary>
    public static int? ScoreOf(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            return ReplayReader.Read(path).Result?.Score;
        }
        catch (ReplayFormatException)
        {
            return null;
        }
    }

    private List<string> Plays()
    {
        if (!Directory.Exists(Folder))
        {
            return [];
        }

        var plays = Directory.GetFiles(Folder, "play-*" + Extension).ToList();
        plays.Sort(StringComparer.Ordinal);
        return plays;
    }

    private void KeepIfBetter(string path, string keptPath, int score)
    {
        if (ScoreOf(keptPath) is { } kept && kept >= score)
        {
            return;
        }

        Try(() => File.Copy(path, keptPath, overwrite: true), "keep a best play's replay");
    }

    private void Try(Action action, string what)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            action();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Replays: could not {what} in '{Folder}' ({e.Message}).");
        }
    }
}
