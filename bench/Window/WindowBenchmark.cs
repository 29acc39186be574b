using System.Diagnostics;
using System.Globalization;
using MergeDrop.Bench.Game;
using MergeDrop.Engine.Hosting;
using MergeDrop.Engine.Raylib;

namespace MergeDrop.Bench.Window;

/// <summary>
/// The play scene in the real window, unthrottled: a frame with about 40 pieces in the box over a frame with the box
/// empty, in one run of the same renderer. Runs inside a virtual display when there is no other.
/// </summary>
public sealed class WindowBenchmark : IBenchmark
{
    private const double Goal = 1.3;
    private const int Blocks = 6;
    private const int Settle = 30;

    public string Name => "window";

    public string Description => "the window, busy box over empty box frame time [--pieces 45] [--frames 600] [--screenshots FOLDER]";

    public int Run(string[] args)
    {
        if (VirtualDisplay.RelaunchIfNeeded(Name, args) is { } code)
        {
            return code;
        }

        var pieces = Option(args, "--pieces", 45);
        var frames = Option(args, "--frames", 600);
        using var box = new BusyBox(pieces);
        using var host = new RaylibHost(box.Runtime, new RaylibHostOptions { Input = new ScriptedInput(), FixedFrameDelta = 1f / 60f, Unthrottled = true, Audio = false });
        host.Open();
        var shots = Text(args, "--screenshots");
        var count = box.PieceCount;
        var board = box.Board;

        // Busy and empty in turns, a block of frames each, so a change of load on the machine (the software renderer
        // runs on several threads) reaches both alike; the empty box is the same scene with the pieces hidden.
        host.Run(Math.Max(120, frames / 2));
        var busyTimes = new List<double>();
        var emptyTimes = new List<double>();
        int busyVertices = 0, busyCalls = 0, busyQuads = 0, emptyVertices = 0, emptyCalls = 0, emptyQuads = 0;
        for (var block = 0; block < Blocks; block++)
        {
            board.SetActive(true);
            host.Run(Settle);
            busyTimes.AddRange(Measure(host, frames / Blocks));
            (busyVertices, busyCalls, busyQuads) = (host.Renderer.LastFrameVertices, host.Renderer.LastFrameDrawCalls, host.Renderer.LastFrameQuads);
            if (block == 0)
            {
                Shoot(host, shots, "busy.png");
            }

            board.SetActive(false);
            host.Run(Settle);
            emptyTimes.AddRange(Measure(host, frames / Blocks));
            (emptyVertices, emptyCalls, emptyQuads) = (host.Renderer.LastFrameVertices, host.Renderer.LastFrameDrawCalls, host.Renderer.LastFrameQuads);
            if (block == 0)
            {
                Shoot(host, shots, "empty.png");
            }
        }

        var busy = Median(busyTimes);
        var empty = Median(emptyTimes);
        var ratio = busy / empty;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window: {Environment.GetEnvironmentVariable("DISPLAY")}, {frames} frames each in {Blocks} turns, unthrottled, median frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  busy box, {count} pieces: {busy:F3} ms a frame, {busyVertices} vertices in {busyCalls} draw calls, {busyQuads} sprites from the atlas"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  empty box:            {empty:F3} ms a frame, {emptyVertices} vertices in {emptyCalls} draw calls, {emptyQuads} sprites from the atlas"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  busy over empty: {ratio:F2}x; goal at most {Goal:F1}x: {(ratio <= Goal ? "met" : "missed")}"));
        return 0;
    }

    private static List<double> Measure(RaylibHost host, int frames)
    {
        var times = new List<double>(frames);
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Run(1);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        return times;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>With --screenshots FOLDER, the last frame measured is kept as a PNG there (to compare two builds).</summary>
    private static void Shoot(RaylibHost host, string? folder, string name)
    {
        if (folder is not null && !host.Renderer.CaptureToPng(Path.Combine(folder, name)))
        {
            Console.Error.WriteLine($"window: the screenshot {name} was not written");
        }
    }

    private static string? Text(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : fallback;
    }
}
