using System.Globalization;
using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Tweens;

namespace MergeDrop.Bench.Loop;

/// <summary>
/// The frame loop headless: (a) an empty runtime, (b) a scene of objects that each carry a trivial component and a
/// looping ping-pong tween (moves and scales, alternately). After a warm-up, reports the per-frame cost and the bytes
/// allocated per frame on the loop's thread; the goal is none.
/// </summary>
public sealed class LoopBenchmark : IBenchmark
{
    private const float FrameDelta = 1f / 60f;

    public string Name => "loop";

    public string Description => "frame loop cost and allocation: empty, and N objects with looping tweens [--objects 500 --warmup 600 --frames 3000]";

    public int Run(string[] args)
    {
        var objects = Option(args, "--objects", 500);
        var warmup = Option(args, "--warmup", 600);
        var frames = Option(args, "--frames", 3000);
        using var scratch = new ScratchFolder("loop");
        var empty = Measure(scratch.Path, 0, warmup, frames);
        Console.WriteLine($"loop empty:            {empty.Describe()}");
        var busy = Measure(scratch.Path, objects, warmup, frames);
        Console.WriteLine($"loop {objects} tweened objects: {busy.Describe()}");
        var clean = empty.TotalBytes == 0 && busy.TotalBytes == 0;
        Console.WriteLine(clean ? "allocation goal met: 0 bytes per frame once warm" : "allocation goal missed: the warm loop allocates");
        return clean ? 0 : 1;
    }

    private static FrameStats Measure(string dataDirectory, int objects, int warmup, int frames)
    {
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDirectory, ResourcesDirectory = dataDirectory });
        var scene = runtime.Scenes.Active;
        for (var i = 0; i < objects; i++)
        {
            var obj = scene.Create($"piece {i}");
            obj.Transform.LocalPosition = new Vector3((i % 25) * 0.4f, (i / 25) * 0.4f, 0);
            obj.AddComponent<Counter>();
            var tween = i % 2 == 0
                ? obj.Transform.TweenLocalMove(obj.Transform.LocalPosition + new Vector3(0, 0.5f, 0), 0.5f + ((i % 7) * 0.1f))
                : obj.Transform.TweenScale(1.2f, 0.4f + ((i % 5) * 0.1f));
            tween.SetEase(Ease.InOutSine).SetLoops(-1, LoopType.PingPong).BindTo(obj);
        }

        for (var i = 0; i < warmup; i++)
        {
            runtime.Frame(FrameDelta);
        }

        var stats = new FrameStats(frames);
        stats.Measure(() => runtime.Frame(FrameDelta));
        return stats;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : fallback;
    }
}
