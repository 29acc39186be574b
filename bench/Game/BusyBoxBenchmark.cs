using System.Diagnostics;
using System.Globalization;

namespace MergeDrop.Bench.Game;

/// <summary>
/// The whole headless frame of the play scene with about 40 pieces in the box, at rest and with every piece kept
/// awake, held against the physics library's own step of the same pile and against the native reference; and, as play
/// looks, with the upper half of the pile awake on the sleeping lower half (no goal of its own, no native figure).
/// </summary>
public sealed class BusyBoxBenchmark : IBenchmark
{
    private const double RestGoalMicroseconds = 6;
    private const double AwakeGoalTimesReference = 3;
    private const double AwakeGoalOwnMicroseconds = 15;
    private const int Chunk = 100;
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1.5);

    public string Name => "busybox";

    public string Description => "play scene, a box of about 40 pieces at rest and awake: us and bytes a frame [--pieces 45] [--frames 1200] [--repeats 5]";

    public int Run(string[] args)
    {
        var pieces = Option(args, "--pieces", 45);
        var frames = Option(args, "--frames", 1200);
        var repeats = Option(args, "--repeats", 5);

        // Warm-up: both phases run long enough for the tiered compiler to have optimised every path (it takes a few
        // tenths of a second of steady frames to get there).
        Warm(pieces);

        var runs = Enumerable.Range(0, repeats).Select(_ => Measure(pieces, frames)).ToList();
        var rest = Median(runs.Select(r => r.AtRest).ToList());
        var awake = Median(runs.Select(r => r.Awake).ToList());
        var mixed = Median(runs.Select(r => r.Mixed).ToList());

        Console.WriteLine($"busybox: the play scene, {rest.Pieces} pieces in the box, {frames} measured frames of 1/60 s per phase; medians of {repeats} runs");
        Console.WriteLine("  phase   pieces  library bodies awake  asleep  frame us  library us  own us  library alone us  B/frame  own B/frame  gc0/1/2   frame / native step");
        Print("rest", rest, Box2DReference.RestStepMicroseconds);
        Print("awake", awake, Box2DReference.AwakeStepMicroseconds);
        Print("mixed", mixed, null);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  native reference (Box2D v3.1.1, -O3, same pile): {Box2DReference.RestStepMicroseconds:F2} us at rest, {Box2DReference.AwakeStepMicroseconds:F1} us awake; the library alone awake is {awake.MirrorMicroseconds / Box2DReference.AwakeStepMicroseconds:F1}x it"));

        var restMet = rest.FrameMicroseconds <= RestGoalMicroseconds;
        var awakeMet = awake.FrameMicroseconds <= AwakeGoalTimesReference * Box2DReference.AwakeStepMicroseconds && awake.OwnMicroseconds <= AwakeGoalOwnMicroseconds;
        var bytesMet = rest.OwnBytesPerFrame == 0 && awake.OwnBytesPerFrame == 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  goal at rest, a frame of at most {RestGoalMicroseconds:F0} us: {(restMet ? "met" : "missed")}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  goal awake, at most {AwakeGoalTimesReference:F0}x the native step and at most {AwakeGoalOwnMicroseconds:F0} us over the library's: {(awakeMet ? "met" : "missed")}"));
        Console.WriteLine($"  goal, no bytes a frame from the game and the bridge: {(bytesMet ? "met" : "missed")}");
        return 0;
    }

    private static void Warm(int pieces)
    {
        using var box = new BusyBox(pieces);
        foreach (var awake in new[] { false, true, false })
        {
            box.KeepAwake(awake);
            RunFor(box, WarmUp);
        }

        // Awake pieces beside sleepers take paths an all-awake box never does.
        box.KeepUpperHalfAwake();
        RunFor(box, WarmUp);
    }

    private static void RunFor(BusyBox box, TimeSpan span)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < span)
        {
            box.Host.RunFrames(100);
        }
    }

    private static (PhaseResult AtRest, PhaseResult Awake, PhaseResult Mixed) Measure(int pieces, int frames)
    {
        PhaseResult rest, awake;
        using (var box = new BusyBox(pieces))
        {
            rest = MeasurePhase(box, frames, sleeping: true);
            box.KeepAwake(true);
            box.Host.RunFrames(120);
            awake = MeasurePhase(box, frames, sleeping: false);
        }

        // A box of its own, from the same settled pile: the awake phase above has stirred its pile.
        using var mixedBox = new BusyBox(pieces);
        mixedBox.KeepUpperHalfAwake();
        mixedBox.Host.RunFrames(120);
        var mixed = MeasurePhase(mixedBox, frames, sleeping: false, keepKinematic: true);
        return (rest, awake, mixed);
    }

    private static PhaseResult MeasurePhase(BusyBox box, int frames, bool sleeping, bool keepKinematic = false)
    {
        var runtime = box.Runtime;
        runtime.Physics.MeasureLibrary = true;
        var mirror = new MirrorPile(runtime, box.Pieces.Select(p => p.SceneObject), sleeping, keepKinematic);
        for (var i = 0; i < 600; i++)
        {
            mirror.Step();
        }

        var frame = new double[frames];
        var library = new double[frames];
        var alone = new double[frames];
        long bytes = 0;
        long libraryBytes = 0;
        int gen0 = 0, gen1 = 0, gen2 = 0;

        // In chunks, the game's frames and then the library alone: a change of load on the machine reaches both, and
        // neither runs on caches the other just filled.
        for (var chunk = 0; chunk < frames; chunk += Chunk)
        {
            var end = Math.Min(frames, chunk + Chunk);
            for (var i = chunk; i < end; i++)
            {
                var collections = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
                var libraryTicks = runtime.Physics.EngineTicks;
                var libraryAllocated = runtime.Physics.EngineBytes;
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                runtime.Frame(1f / 60f);
                var stop = Stopwatch.GetTimestamp();
                bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
                libraryBytes += runtime.Physics.EngineBytes - libraryAllocated;
                frame[i] = Microseconds(stop - start);
                library[i] = Microseconds(runtime.Physics.EngineTicks - libraryTicks);
                gen0 += GC.CollectionCount(0) - collections.Item1;
                gen1 += GC.CollectionCount(1) - collections.Item2;
                gen2 += GC.CollectionCount(2) - collections.Item3;
            }

            for (var i = chunk; i < end; i++)
            {
                var mirrorStart = Stopwatch.GetTimestamp();
                mirror.Step();
                alone[i] = Microseconds(Stopwatch.GetTimestamp() - mirrorStart);
            }
        }

        return new PhaseResult(
            box.PieceCount,
            runtime.Physics.AwakeBodyCount,
            box.SleepingCount,
            Median(frame),
            Median(library),
            Median(alone),
            (double)bytes / frames,
            (double)libraryBytes / frames,
            gen0,
            gen1,
            gen2);
    }

    private static void Print(string phase, PhaseResult r, double? reference) =>
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"  {phase,-6}  {r.Pieces,6}  {r.AwakeBodies,20}  {r.SleepingPieces,6}  {r.FrameMicroseconds,8:F2}  {r.LibraryMicroseconds,10:F2}  {r.OwnMicroseconds,6:F2}  {r.MirrorMicroseconds,16:F2}  {r.BytesPerFrame,7:F0}  {r.OwnBytesPerFrame,11:F1}  {r.Gen0}/{r.Gen1}/{r.Gen2}  {(reference is { } native ? $"{r.FrameMicroseconds / native,10:F1}x" : "         -")}"));

    private static double Microseconds(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static PhaseResult Median(List<PhaseResult> runs) => runs.OrderBy(r => r.FrameMicroseconds).ElementAt(runs.Count / 2);

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : fallback;
    }
}
