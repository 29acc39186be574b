using System.Diagnostics;
using System.Globalization;
using MergeDrop.Bench.Reliability;
using MergeDrop.Explorer;

namespace MergeDrop.Bench.Explore;

/// <summary>
/// The explorer at length: seeds played by the random player for a number of simulated minutes each, every frame
/// checked. The seeds are shared out over worker processes (one per core; the game's singletons are per process), each
/// running its seeds one after another, every seed on a fresh app and data folder. A violation is printed with its
/// seed, frame and shrunk trace. The last line is "explore: N seeds, M simulated minutes each, V violations".
/// </summary>
public sealed class ExploreBenchmark : IBenchmark
{
    private const string ChildSwitch = "--child";
    private const string SeedLine = "seed-done ";
    private const string CoverageLine = "seen ";
    private const string ReportStart = "violation-start";
    private const string ReportEnd = "violation-end";

    public string Name => "explore";

    public string Description => "the random player on many seeds, every frame checked [--seeds 20 --minutes 1 --first 1 --workers CORES | --seed S --trace FILE]";

    public int Run(string[] args)
    {
        var minutes = Arguments.Int(args, "--minutes", 1);
        if (args.Length >= 3 && args[0] == ChildSwitch)
        {
            return RunChild(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture), minutes);
        }

        var trace = Array.IndexOf(args, "--trace");
        if (trace >= 0 && trace + 1 < args.Length)
        {
            return Replay(Arguments.Int(args, "--seed", 1), args[trace + 1], minutes);
        }

        var seeds = Arguments.Int(args, "--seeds", 20);
        var first = Arguments.Int(args, "--first", 1);
        var workers = Math.Clamp(Arguments.Int(args, "--workers", Environment.ProcessorCount), 1, Math.Max(1, seeds));
        return RunParent(seeds, first, minutes, workers);
    }

    /// <summary>A trace as a report prints it (one move a line, other lines ignored) played again on its seed.</summary>
    private static int Replay(int seed, string path, int minutes)
    {
        var moves = File.ReadAllLines(path).Where(l => l.Length > 0 && char.IsDigit(l[0])).Select(Move.Parse).ToList();
        var result = Exploration.Replay(seed, moves, (long)minutes * 60 * 60);
        Console.WriteLine(result.Report());
        return result.Passed ? 0 : 1;
    }

    private static int RunChild(int first, int count, int minutes)
    {
        var frames = (long)minutes * 60 * 60;
        for (var seed = first; seed < first + count; seed++)
        {
            var result = Exploration.ExploreAndShrink(seed, frames, replayBudget: 300);
            if (!result.Passed)
            {
                Console.WriteLine(ReportStart);
                Console.WriteLine(result.Report());
                Console.WriteLine(ReportEnd);
            }

            Console.WriteLine(CoverageLine + result.Seen);
            Console.WriteLine(SeedLine + seed.ToString(CultureInfo.InvariantCulture) + (result.Passed ? " ok" : " violation"));
        }

        return 0;
    }

    private static int RunParent(int seeds, int first, int minutes, int workers)
    {
        var watch = Stopwatch.StartNew();
        var gate = new Lock();
        var violations = 0;
        var done = 0;
        var seen = new Coverage();
        var children = new List<Process>();
        var per = seeds / workers;
        var extra = seeds % workers;
        var next = first;
        for (var w = 0; w < workers; w++)
        {
            var count = per + (w < extra ? 1 : 0);
            if (count == 0)
            {
                continue;
            }

            var child = Start(next, count, minutes);
            next += count;
            var inReport = false;
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not { } line)
                {
                    return;
                }

                lock (gate)
                {
                    if (line == ReportStart)
                    {
                        inReport = true;
                    }
                    else if (line == ReportEnd)
                    {
                        inReport = false;
                    }
                    else if (inReport)
                    {
                        Console.WriteLine(line);
                    }
                    else if (line.StartsWith(CoverageLine, StringComparison.Ordinal))
                    {
                        seen.Add(Coverage.Parse(line[CoverageLine.Length..]));
                    }
                    else if (line.StartsWith(SeedLine, StringComparison.Ordinal))
                    {
                        done++;
                        violations += line.EndsWith(" violation", StringComparison.Ordinal) ? 1 : 0;
                    }
                }
            };
            child.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is { Length: > 0 } line)
                {
                    lock (gate)
                    {
                        Console.Error.WriteLine(line);
                    }
                }
            };
            child.Start();
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            children.Add(child);
        }

        var failedWorkers = 0;
        foreach (var child in children)
        {
            child.WaitForExit();
            failedWorkers += child.ExitCode == 0 ? 0 : 1;
        }

        // A seed whose worker died before reporting it was not explored; it counts against the run.
        var unexplored = seeds - done;
        Console.WriteLine("went through: " + seen);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{done} seeds explored in {watch.Elapsed.TotalSeconds:0.0} s on {workers} workers ({(double)done * minutes * 60 / Math.Max(1e-9, watch.Elapsed.TotalSeconds):0}x real time); {unexplored} unexplored, {failedWorkers} workers failed"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"explore: {seeds} seeds, {minutes} simulated minutes each, {violations + unexplored} violations"));
        return violations + unexplored == 0 ? 0 : 1;
    }

    private static Process Start(int first, int count, int minutes)
    {
        var host = Environment.ProcessPath!;
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            info.ArgumentList.Add(typeof(ExploreBenchmark).Assembly.Location);
        }

        foreach (var a in new[] { "explore", ChildSwitch, first.ToString(CultureInfo.InvariantCulture), count.ToString(CultureInfo.InvariantCulture), "--minutes", minutes.ToString(CultureInfo.InvariantCulture) })
        {
            info.ArgumentList.Add(a);
        }

        return new Process { StartInfo = info };
    }
}
