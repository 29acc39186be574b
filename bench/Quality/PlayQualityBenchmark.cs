using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using MergeDrop.Bench.Reliability;

namespace MergeDrop.Bench.Quality;

/// <summary>
/// Plays seeded bot games headless and reports what a player would hold against the physics and the draws: wedged
/// same-level pairs, overlaps, pieces outside the box, spinning faces, the warning's share of play and streaks of one
/// level, with the length and reach of the plays. Games run in blocks of consecutive plays (one process per block,
/// several at once), so the figures depend on the seed, the number of games and the block size, not on the workers.
/// </summary>
internal sealed class PlayQualityBenchmark : IBenchmark
{
    private const string BlockOption = "--block-of";

    private static readonly JsonSerializerOptions LineFormat = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public string Name => "playquality";

    public string Description => "bot games headless: wedged pairs, overlaps, escapes, spins, warning share, streaky draws [--games 200 --seed 1 --block 25 --workers 4 --pace SECONDS --out PATH]";

    public int Run(string[] args)
    {
        var blockAt = Array.IndexOf(args, BlockOption);
        if (blockAt >= 0)
        {
            // A worker: one block, one JSON line per game on standard output.
            foreach (var figures in BotBlock.Play(Arguments.Int(args, BlockOption, 1), Arguments.Int(args, "--count", 1), Arguments.Float(args, "--pace", 0f)))
            {
                Console.WriteLine(JsonSerializer.Serialize(figures, LineFormat));
            }

            return 0;
        }

        var games = Arguments.Int(args, "--games", 200);
        var seed = Arguments.Int(args, "--seed", 1);
        var block = Math.Max(1, Arguments.Int(args, "--block", 25));
        var workers = Math.Max(1, Arguments.Int(args, "--workers", 4));
        var pace = Math.Max(0f, Arguments.Float(args, "--pace", 0f));
        var outIndex = Array.IndexOf(args, "--out");
        var outPath = outIndex >= 0 && outIndex + 1 < args.Length ? args[outIndex + 1] : null;

        var blocks = new List<(int Seed, int Count)>();
        for (var start = 0; start < games; start += block)
        {
            blocks.Add((seed + start, Math.Min(block, games - start)));
        }

        var watch = Stopwatch.StartNew();
        var results = new GameFigures[blocks.Count][];
        var failed = 0;
        Parallel.For(0, blocks.Count, new ParallelOptions { MaxDegreeOfParallelism = workers }, i =>
        {
            var (first, count) = blocks[i];
            var played = RunWorker(first, count, pace, out var problem);
            results[i] = played;
            if (problem is not null)
            {
                Interlocked.Increment(ref failed);
                Console.Error.WriteLine($"playquality: block from seed {first} failed: {problem}");
            }
        });

        var all = results.SelectMany(r => r).OrderBy(f => f.Seed).ToList();
        if (outPath is not null)
        {
            File.WriteAllLines(outPath, all.Select(f => JsonSerializer.Serialize(f, LineFormat)));
        }

        Console.WriteLine($"playquality: {all.Count} bot games from seed {seed} in blocks of {block}{(pace > 0f ? $", a drop every {pace:0.0} s at least" : string.Empty)}, {watch.Elapsed.TotalSeconds:F0} s on {workers} workers");
        QualityReport.Print(all, Console.Out);
        return failed == 0 && all.Count == games ? 0 : 1;
    }

    private static GameFigures[] RunWorker(int firstSeed, int count, float pace, out string? problem)
    {
        var start = new ProcessStartInfo
        {
            FileName = Environment.ProcessPath!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // Under `dotnet Bench.dll` the process is the dotnet host, which needs the assembly again.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(typeof(PlayQualityBenchmark).Assembly.Location);
        }

        foreach (var arg in (string[])["playquality", BlockOption, firstSeed.ToString(CultureInfo.InvariantCulture), "--count", count.ToString(CultureInfo.InvariantCulture), "--pace", pace.ToString(CultureInfo.InvariantCulture)])
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var figures = new List<GameFigures>(count);
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith('{'))
            {
                figures.Add(JsonSerializer.Deserialize<GameFigures>(line, LineFormat)!);
            }
        }

        process.WaitForExit();
        problem = process.ExitCode != 0 || figures.Count != count
            ? $"exit {process.ExitCode}, {figures.Count} of {count} games; {errors.GetAwaiter().GetResult().Trim()}"
            : null;
        return [.. figures];
    }
}
