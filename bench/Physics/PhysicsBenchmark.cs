using System.Globalization;

namespace MergeDrop.Bench.Physics;

/// <summary>
/// The game's pile, run twice in one process: through the physics bridge (runtime, scene objects, components) and on
/// the physics library alone with the same settings, with sleeping on and off.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const int Seed = 20240601;

    public string Name => "physics";

    public string Description => "box pile through the physics bridge vs the raw library: us and bytes per step [--pieces 30,60,100] [--steps 3000] [--repeats 3]";

    public int Run(string[] args)
    {
        var targets = Option(args, "--pieces", "30,60,100").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var steps = int.Parse(Option(args, "--steps", "3000"), CultureInfo.InvariantCulture);
        var measured = Math.Min(1000, steps);

        var repeats = int.Parse(Option(args, "--repeats", "3"), CultureInfo.InvariantCulture);

        // Warm-up: both paths compiled and tiered before anything is measured.
        foreach (var sleeping in new[] { true, false })
        {
            using var bridge = new BridgePile(sleeping);
            using var raw = new RawPile(sleeping);
            PileRun.Measure(bridge, raw, 30, 900, 100, Seed);
        }

        Console.WriteLine($"physics: open box {PileSettings.BoxWidth} x {PileSettings.BoxHeight}, gravity scale {PileSettings.GravityScale}, a piece every {PileSettings.DropEvery} steps, {steps} steps of 1/60 s, figures over the last {measured}");
        Console.WriteLine($"  bridge and raw stepped in lockstep; of {repeats} runs the one with the median bridge/raw ratio is shown");
        Console.WriteLine("  N  sleep   scene    mean us    p99 us  own us   B/step awake (steps)   B/step asleep (steps)   awake bodies  pieces  gc0/1/2   bridge/raw");
        foreach (var target in targets)
        {
            foreach (var sleeping in new[] { true, false })
            {
                var runs = new List<(PileResult Bridge, PileResult Raw)>();
                for (var i = 0; i < repeats; i++)
                {
                    using var bridge = new BridgePile(sleeping);
                    using var raw = new RawPile(sleeping);
                    runs.Add(PileRun.Measure(bridge, raw, target, steps, measured, Seed));
                }

                runs.Sort((a, b) => (a.Bridge.MeanMicroseconds / a.Raw.MeanMicroseconds).CompareTo(b.Bridge.MeanMicroseconds / b.Raw.MeanMicroseconds));
                var (bridgeResult, rawResult) = runs[runs.Count / 2];
                Print(target, sleeping, "bridge", bridgeResult, bridgeResult.MeanMicroseconds / rawResult.MeanMicroseconds);
                Print(target, sleeping, "raw", rawResult, null);
            }
        }

        return 0;
    }

    private static void Print(int target, bool sleeping, string scene, PileResult r, double? ratio) =>
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{target,3}  {(sleeping ? "on" : "off"),5}  {scene,6}  {r.MeanMicroseconds,9:F2}  {r.P99Microseconds,8:F2}  {r.MeanOutsideLibraryMicroseconds,6:F2}  {r.BytesPerAwakeStep,10:F1} ({r.AwakeSteps,4})  {r.BytesPerAsleepStep,14:F1} ({r.AsleepSteps,4})  {r.MeanAwakeBodies,13:F1}  {r.Pieces,6}  {r.Gen0Collections}/{r.Gen1Collections}/{r.Gen2Collections}  {(ratio is { } x ? x.ToString("F2", CultureInfo.InvariantCulture) : ""),10}"));

    private static string Option(string[] args, string name, string fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
