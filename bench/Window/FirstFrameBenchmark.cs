/*
 * Launches the built app repeatedly and times each launch by polling the log it writes. Run first
 * hands over to VirtualDisplay, which may do the whole benchmark in a nested process and give back
 * only its exit code. Otherwise each pass makes a scratch folder, RunOnce starts the app on it and
 * rereads the log through ShownLine until the frame line appears, and Run reports medians of two
 * figures: the wait seen from outside and the app's own count.
 */
using System.Diagnostics;
using System.Globalization;
using MergeDrop.Bench.Bot;

namespace MergeDrop.Bench.Window;

/// <summary>
/// Start-up of the built app: from starting its process to the log line of its first frame shown in the window, as a
/// player who opens the game waits for it. Each run has a fresh data folder; the first run is not counted (it fills the
/// system's file cache).
/// </summary>
public sealed class FirstFrameBenchmark : IBenchmark
{
    private const double GoalSeconds = 0.6;
    /// <summary>
    /// Text searched for in the app's log; the number RunOnce parses must follow it directly, so
    /// the trailing space counts.
    /// </summary>
    private const string Shown = "First frame shown ";

    public string Name => "firstframe";

    public string Description => "the built app, process start to its first window frame [--repeats 7]";

    public int Run(string[] args)
    {
        if (VirtualDisplay.RelaunchIfNeeded(Name, args) is { } code)
        {
            return code;
        }

        var repeats = Option(args, "--repeats", 7);
        var seconds = new List<double>();
        var own = new List<double>();
        // Runs from 0 to repeats inclusive, so 7 repeats start the app 8 times and pass 0 is
        // dropped.
        for (var i = 0; i <= repeats; i++)
        {
            using var scratch = new ScratchFolder("firstframe");
            var (waited, reported) = RunOnce(scratch.Path);
            if (waited is null)
            {
                return 1;
            }

            if (i > 0)
            {
                seconds.Add(waited.Value);
                own.Add(reported);
            }
        }

        // The lists are sorted separately, so the two medians may come from different runs. With 7
        // values the median is index 3; with an even count it is the upper of the middle two.
        seconds.Sort();
        own.Sort();
        var median = seconds[seconds.Count / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"firstframe: {BuiltApp.Path}, {repeats} runs: median {median:F3} s from process start to the first frame (runs {string.Join(", ", seconds.Select(s => s.ToString("F3", CultureInfo.InvariantCulture)))}); the app's own count: median {own[own.Count / 2]:F3} s"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  goal, under {GoalSeconds:F1} s: {(median < GoalSeconds ? "met" : "missed")}"));
        // A missed goal is only printed; the exit code is 1 only when a run showed no frame.
        return 0;
    }

    private static (double? Waited, double Reported) RunOnce(string dataDirectory)
    {
        var log = Path.Combine(dataDirectory, "log.txt");
        var start = BuiltApp.Start(["--frames", "30", "--data-dir", dataDirectory]);
        // Taken before Process.Start, so creating the process is part of the wait.
        var began = Stopwatch.GetTimestamp();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the app did not start");
        var errors = new List<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            // The handler runs on another thread than the polling loop, which reads this list if
            // the app exits early.
            lock (errors)
            {
                errors.Add(e.Data ?? "");
            }
        };
        // Nobody uses the output, but reading it keeps a full pipe from blocking the app.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        while (true)
        {
            if (ShownLine(log) is { } line)
            {
                // Taken before waiting for the exit, so the remaining frames and shutdown are not
                // counted.
                var waited = Stopwatch.GetElapsedTime(began).TotalSeconds;
                process.WaitForExit();
                var at = line.IndexOf(Shown, StringComparison.Ordinal) + Shown.Length;
                var reported = double.Parse(line[at..].Split(' ')[0], CultureInfo.InvariantCulture);
                return (waited, reported);
            }

            // Also the pause between two looks at the log.
            if (process.WaitForExit(1) && ShownLine(log) is null)
            {
                Console.Error.WriteLine($"firstframe: the app exited with {process.ExitCode} before showing a frame");
                lock (errors)
                {
                    errors.TakeLast(20).ToList().ForEach(Console.Error.WriteLine);
                }

                return (null, 0);
            }
        }
    }

    private static string? ShownLine(string log)
    {
        try
        {
            // Sharing write and delete lets the log be opened while the app still holds it for
            // writing.
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            while (reader.ReadLine() is { } line)
            {
                if (line.Contains(Shown, StringComparison.Ordinal))
                {
                    return line;
                }
            }
        }
        catch (IOException)
        {
            // Not written yet.
        }

        return null;
    }

    /// <summary>
    /// Missing, unparsable, zero or negative values give the fallback, so at least one run is
    /// counted and the median has a value to pick.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : fallback;
    }
}
