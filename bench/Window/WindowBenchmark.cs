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

    public string Name => "window";

    public string Description => "the window, busy box over empty box frame time [--pieces 44] [--frames 600] [--screenshots FOLDER]";

    public int Run(string[] args)
    {
        if (VirtualDisplay.RelaunchIfNeeded(Name, args) is { } code)
        {
            return code;
        }

        var pieces = Option(args, "--pieces", 44);
        var frames = Option(args, "--frames", 600);
        using var box = new BusyBox(pieces);
        using var host = new RaylibHost(box.Runtime, new RaylibHostOptions { Input = new ScriptedInput(), FixedFrameDelta = 1f / 60f, Unthrottled = true, Audio = false });
        host.Open();
        var shots = Text(args, "--screenshots");
        var count = box.PieceCount;
        var busy = Measure(host, frames);
        var busyVertices = host.Renderer.LastFrameVertices;
        var busyCalls = host.Renderer.LastFrameDrawCalls;
        Shoot(host, shots, "busy.png");

        box.Clear();
        var empty = Measure(host, frames);
        var emptyVertices = host.Renderer.LastFrameVertices;
        var emptyCalls = host.Renderer.LastFrameDrawCalls;
        Shoot(host, shots, "empty.png");

        var ratio = busy / empty;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window: {Environment.GetEnvironmentVariable("DISPLAY")}, {frames} frames each, unthrottled, median frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  busy box, {count} pieces: {busy:F3} ms a frame, {busyVertices} vertices in {busyCalls} draw calls"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  empty box:            {empty:F3} ms a frame, {emptyVertices} vertices in {emptyCalls} draw calls"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  busy over empty: {ratio:F2}x; goal at most {Goal:F1}x: {(ratio <= Goal ? "met" : "missed")}"));
        return 0;
    }

    private static double Measure(RaylibHost host, int frames)
    {
        // Warm: compiled code, filled caches, the driver's buffers grown.
        host.Run(Math.Max(120, frames / 2));
        var times = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Run(1);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(times);
        return times[frames / 2];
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
