using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using MergeDrop.TestSupport;

namespace MergeDrop.Bench.Bot;

/// <summary>
/// The bot's seeded games in this process, the way the app runs them, with the collector export off, sending to a
/// collector that answers, and sending to one that never answers: the main thread's time and allocations a frame,
/// the bytes sent a game, and how long the quit took after the last game.
/// </summary>
public sealed class CollectorBenchmark : IBenchmark
{
    public string Name => "collector";

    public string Description => "the bot with the collector export off, to a collector that answers, to one that never does [--games 5] [--seed 7] [--repeats 3]";

    public int Run(string[] args)
    {
        var games = Math.Max(2, Option(args, "--games", 5));
        var seed = Option(args, "--seed", 7);
        var repeats = Option(args, "--repeats", 3);
        using var answering = new LocalHttpServer(_ => new LocalHttpServer.Answer(200, ""));
        using var silent = new LocalHttpServer(_ => new LocalHttpServer.Answer(200, "", TimeSpan.FromHours(1)));
        var modes = new (string Name, LocalHttpServer? Collector)[] { ("off", null), ("answering", answering), ("never answering", silent) };

        // The first run compiles the game's code; it counts for none of the modes.
        _ = RunOnce(games, seed, null);
        var results = modes.ToDictionary(m => m.Name, _ => new List<RunResult>());
        for (var i = 0; i < repeats; i++)
        {
            foreach (var (name, collector) in modes)
            {
                results[name].Add(RunOnce(games, seed, collector));
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"collector: {games} bot games, seed {seed}, {repeats} runs of each mode taken in turn; medians"));
        Console.WriteLine("  the frames of every game after the first; the first game's time includes the start-up");
        Console.WriteLine("  mode             frames  us/frame  main-thread B/frame  sent B/game  first game ms  quit after last game ms");
        foreach (var (name, _) in modes)
        {
            var runs = results[name];
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"  {name,-16} {runs[0].Frames,6}  {Median(runs, r => r.Seconds * 1e6 / r.Frames),8:F2}  {Median(runs, r => (double)r.Allocated / r.Frames),19:F1}  {Median(runs, r => (double)r.Sent / games),11:F0}  {Median(runs, r => r.FirstGameSeconds * 1000),13:F0}  {Median(runs, r => r.QuitSeconds * 1000),23:F0}"));
        }

        return 0;
    }

    private static RunResult RunOnce(int games, int seed, LocalHttpServer? collector)
    {
        using var scratch = new ScratchFolder("collector");
        var sentBefore = Sent(collector);
        string[] appArgs = ["--headless", "--bot", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--games", games.ToString(CultureInfo.InvariantCulture), "--data-dir", scratch.Path];
        if (collector is not null)
        {
            appArgs = [.. appArgs, "--analytics-endpoint", collector.Url("/")];
        }

        var lines = new GameLines();
        var started = Stopwatch.GetTimestamp();
        var code = MergeDrop.App.Program.Run(appArgs, lines, TextWriter.Null);
        var ended = Stopwatch.GetTimestamp();
        if (code != 0 || lines.Games.Count != games || games < 2)
        {
            throw new InvalidOperationException($"the app exited with {code} after {lines.Games.Count} of {games} games (at least 2 are needed)");
        }

        // The frames of every game after the first: start-up and the quit aside.
        var first = lines.Games[0];
        var last = lines.Games[^1];
        var frames = lines.Games.Skip(1).Sum(g => g.Frames);
        return new RunResult(
            frames,
            Stopwatch.GetElapsedTime(first.At, last.At).TotalSeconds,
            last.Allocated - first.Allocated,
            Sent(collector) - sentBefore,
            Stopwatch.GetElapsedTime(started, first.At).TotalSeconds,
            Stopwatch.GetElapsedTime(last.At, ended).TotalSeconds);
    }

    // An answered batch is counted once the server has read it.
    private static long Sent(LocalHttpServer? collector) => collector?.Exchanges.Where(e => e.Status == 200).Sum(e => (long)e.Body.Length) ?? 0;

    private static double Median(List<RunResult> runs, Func<RunResult, double> figure)
    {
        var sorted = runs.Select(figure).Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : fallback;
    }

    private sealed record RunResult(int Frames, double Seconds, long Allocated, long Sent, double FirstGameSeconds, double QuitSeconds);

    /// <summary>The bot's result lines, each with when it came and what the main thread had allocated by then.</summary>
    private sealed class GameLines : TextWriter
    {
        private readonly List<(long At, long Allocated, string Line)> lines = [];

        public List<(long At, long Allocated, int Frames)> Games =>
            [.. lines.Select(l => (l.At, l.Allocated, JsonDocument.Parse(l.Line).RootElement.GetProperty("frames").GetInt32()))];

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        // Called by the bot on the main thread, at the end of each game.
        public override void WriteLine(string? value)
        {
            if (value is not null && value.StartsWith('{'))
            {
                lines.Add((Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread(), value));
            }
        }
    }
}
