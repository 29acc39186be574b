using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace MergeDrop.Bench.Bot;

/// <summary>
/// The built app's bot playing headless games on one core from the very start of the process (pinned with taskset,
/// so the compiler's background threads share that core too): simulated time over wall time, from process start and
/// once warm.
/// </summary>
public sealed class BotBenchmark : IBenchmark
{
    private const double Goal = 800;

    public string Name => "bot";

    public string Description => "the built app's bot on one core, simulated over real time from process start [--games 20] [--seed 7] [--cpu N, else the idlest] [--repeats 3]";

    public int Run(string[] args)
    {
        var games = Option(args, "--games", 20);
        var seed = Option(args, "--seed", 7);
        var repeats = Option(args, "--repeats", 3);
        var chosen = Option(args, "--cpu", -1);
        var runs = new List<BotRunResult>();
        var cpu = 0;
        for (var i = 0; i < repeats; i++)
        {
            cpu = chosen >= 0 ? chosen : IdleCpu.Find();
            using var scratch = new ScratchFolder("bot");
            var run = RunOnce(games, seed, cpu, scratch.Path);
            if (run is null)
            {
                return 1;
            }

            runs.Add(run);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  run {i + 1}: {run.SimulatedSeconds:F0} s of play in {run.WallSeconds:F2} s: {run.FromStart:F0}x from process start, {run.Warm:F0}x over the second half of the games (cpu {cpu})"));
        }

        runs.Sort((a, b) => a.FromStart.CompareTo(b.FromStart));
        var median = runs[runs.Count / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bot: {games} games, seed {seed}, each run pinned to one cpu from process start; median of {repeats} runs: {median.FromStart:F0}x real time from process start ({median.Warm:F0}x once warm)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  goal, at least {Goal:F0}x from process start: {(median.FromStart >= Goal ? "met" : "missed")}"));
        return 0;
    }

    private static BotRunResult? RunOnce(int games, int seed, int cpu, string dataDirectory)
    {
        string[] args = ["--headless", "--bot", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--games", games.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDirectory];
        var start = BuiltApp.Start(args, "taskset", "-c", cpu.ToString(CultureInfo.InvariantCulture));
        var lines = new List<(long At, double Seconds)>();
        var began = Stopwatch.GetTimestamp();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the app did not start");
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } text)
            {
                Console.Error.WriteLine($"  app: {text}");
            }
        };
        process.BeginErrorReadLine();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            var at = Stopwatch.GetTimestamp();
            if (line.StartsWith('{'))
            {
                using var json = JsonDocument.Parse(line);
                lines.Add((at, json.RootElement.GetProperty("simulatedSeconds").GetDouble()));
            }
        }

        process.WaitForExit();
        var ended = Stopwatch.GetTimestamp();
        if (process.ExitCode != 0 || lines.Count != games)
        {
            Console.Error.WriteLine($"bot: the app exited with {process.ExitCode} after {lines.Count} of {games} games");
            return null;
        }

        var simulated = lines.Sum(l => l.Seconds);
        var half = games / 2;
        var warmSimulated = lines.Skip(half).Sum(l => l.Seconds);
        var warmWall = Stopwatch.GetElapsedTime(lines[half - 1].At, lines[^1].At).TotalSeconds;
        var wall = Stopwatch.GetElapsedTime(began, ended).TotalSeconds;
        return new BotRunResult(simulated, wall, simulated / wall, warmSimulated / warmWall);
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= 0
            ? value
            : fallback;
    }

    private sealed record BotRunResult(double SimulatedSeconds, double WallSeconds, double FromStart, double Warm);
}
