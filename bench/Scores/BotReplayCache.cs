using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using MergeDrop.Bench.Bot;

namespace MergeDrop.Bench.Scores;

/// <summary>
/// Seeded bot games recorded by the built app (one process a game, a few at a time), kept in a folder per build so a
/// second run of the bench does not play them again.
/// </summary>
internal static class BotReplayCache
{
    public sealed record Game(int Seed, byte[] Replay, int Score);

    public static List<Game> Get(int count, int parallel)
    {
        var folder = Path.Combine(Path.GetTempPath(), "mergedrop-bench-scores", BuildStamp());
        Directory.CreateDirectory(folder);
        var games = new Game?[count];
        var missing = Enumerable.Range(1, count).Where(seed => Read(folder, seed) is null).ToList();
        if (missing.Count > 0)
        {
            Console.WriteLine($"scores: recording {missing.Count} bot games, {parallel} at a time, into {folder}");
        }

        Parallel.ForEach(missing, new ParallelOptions { MaxDegreeOfParallelism = parallel }, seed => Record(folder, seed));
        for (var seed = 1; seed <= count; seed++)
        {
            games[seed - 1] = Read(folder, seed) ?? throw new InvalidOperationException($"the bot game of seed {seed} was not recorded");
        }

        return [.. games.Select(g => g!)];
    }

    /// <summary>The game's version as the app was built (with its commit): a replay verifies only on a service of the same.</summary>
    public static string BuiltVersion =>
        FileVersionInfo.GetVersionInfo(Path.Combine(Path.GetDirectoryName(BuiltApp.Path)!, "Game.dll")).ProductVersion ?? "unknown";

    private static string BuildStamp() => BuiltVersion.Replace('+', '-');

    private static Game? Read(string folder, int seed)
    {
        var replay = Path.Combine(folder, $"seed-{seed}.mdr");
        var score = Path.Combine(folder, $"seed-{seed}.score");
        return File.Exists(replay) && File.Exists(score)
            ? new Game(seed, File.ReadAllBytes(replay), int.Parse(File.ReadAllText(score), CultureInfo.InvariantCulture))
            : null;
    }

    private static void Record(string folder, int seed)
    {
        using var scratch = new ScratchFolder("scores-record");
        var start = BuiltApp.Start(["--headless", "--bot", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--games", "1", "--skip-loading", "--data-dir", scratch.Path]);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        _ = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"the bot game of seed {seed} exited {process.ExitCode}");
        }

        var score = JsonDocument.Parse(output.Trim()).RootElement.GetProperty("score").GetInt32();
        var file = Directory.GetFiles(Path.Combine(scratch.Path, "replays"), "play-*.mdr").Single();
        File.Copy(file, Path.Combine(folder, $"seed-{seed}.mdr"), overwrite: true);
        File.WriteAllText(Path.Combine(folder, $"seed-{seed}.score"), score.ToString(CultureInfo.InvariantCulture));
    }
}
