using System.Diagnostics;
using System.Globalization;

namespace MergeDrop.Bench.Bot;

/// <summary>
/// The built app's bot plays a seeded run of games headless, recorded as every run is; then the replay of its last
/// game (which holds the whole run) is played back headless. Both pinned to one core, alternated: wall time of each,
/// and the replay files' size, each game's own part over five minutes of play.
/// </summary>
public sealed class ReplayBenchmark : IBenchmark
{
    public string Name => "replay";

    public string Description => "the bot's games against their replay played back headless, and the replays' size [--games 5] [--seed 7] [--cpu N, else the idlest] [--repeats 3]";

    public int Run(string[] args)
    {
        var games = Option(args, "--games", 5);
        var seed = Option(args, "--seed", 7);
        var repeats = Option(args, "--repeats", 3);
        var chosen = Option(args, "--cpu", -1);
        var bots = new List<double>();
        var replays = new List<double>();
        for (var i = 0; i < repeats; i++)
        {
            var cpu = (chosen >= 0 ? chosen : IdleCpu.Find()).ToString(CultureInfo.InvariantCulture);
            using var scratch = new ScratchFolder("replay");
            var (bot, botCode) = Timed(["--headless", "--bot", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--games", games.ToString(CultureInfo.InvariantCulture), "--data-dir", scratch.Path], cpu);
            var files = Directory.GetFiles(Path.Combine(scratch.Path, "replays"), "play-*.mdr").Order(StringComparer.Ordinal).ToList();
            if (botCode != 0 || files.Count != games)
            {
                Console.Error.WriteLine($"replay: the bot exited with {botCode} and left {files.Count} of {games} replays");
                return 1;
            }

            var (replay, replayCode) = Timed(["--headless", "--replay", files[^1]], cpu);
            if (replayCode != 0)
            {
                Console.Error.WriteLine($"replay: the playback exited with {replayCode}");
                return 1;
            }

            bots.Add(bot);
            replays.Add(replay);
            var sizes = files.Select(f => new FileInfo(f).Length).ToList();
            var own = sizes.Select((s, k) => k == 0 ? s : s - sizes[k - 1]).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  run {i + 1} (cpu {cpu}): bot {bot:F2} s, replay of game {games} {replay:F2} s ({replay / bot:F2}x); last file {sizes[^1] / 1024.0:F1} KB, each game's own part {own.Min() / 1024.0:F1} to {own.Max() / 1024.0:F1} KB"));
        }

        bots.Sort();
        replays.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"replay: {games} games, seed {seed}; median bot {bots[bots.Count / 2]:F2} s, median replay {replays[replays.Count / 2]:F2} s, from process start to exit"));
        return 0;
    }

    private static (double Seconds, int Code) Timed(string[] args, string cpu)
    {
        var start = BuiltApp.Start(args, "taskset", "-c", cpu);
        var began = Stopwatch.GetTimestamp();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the app did not start");
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (errors.GetAwaiter().GetResult() is { Length: > 0 } text)
        {
            Console.Error.Write("  app: " + text);
        }

        return (Stopwatch.GetElapsedTime(began).TotalSeconds, process.ExitCode);
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= 0
            ? value
            : fallback;
    }
}
