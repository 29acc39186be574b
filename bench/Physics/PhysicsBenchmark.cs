using System.Globalization;

namespace MergeDrop.Bench.Physics;

/// <summary>
/// The game's pile, run twice in one process: through the physics bridge (runtime, scene objects, components) and on
/// the physics library alone with the same settings and the same gravity, at rest (sleeping on, the pile settled) and
/// awake (sleeping off). Prints the bridge's step over the library's.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const int Seed = 20240601;
    private const double RestGoal = 1.10;
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(3);

    public string Name => "physics";

    public string Description => "box pile through the physics bridge vs the raw library, at rest and awake [--pieces 42] [--settle 900] [--steps 1200] [--repeats 5]";

    public int Run(string[] args)
    {
        var targets = Option(args, "--pieces", "42").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var settle = int.Parse(Option(args, "--settle", "900"), CultureInfo.InvariantCulture);
        var measured = int.Parse(Option(args, "--steps", "1200"), CultureInfo.InvariantCulture);
        var repeats = int.Parse(Option(args, "--repeats", "5"), CultureInfo.InvariantCulture);

        // Warm-up: both paths run, in both modes, for long enough that the tiered compiler has optimised them (a few
        // tenths of a second of steady steps).
        var warm = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; warm.Elapsed < WarmUp || i < 2; i++)
        {
            foreach (var sleeping in new[] { true, false })
            {
                using var bridge = new BridgePile(sleeping);
                using var raw = new RawPile(sleeping);
                PileRun.Measure(bridge, raw, targets.Max(), settle, measured, Seed + i);
            }
        }

        Console.WriteLine($"physics: open box {PileSettings.BoxWidth} x {PileSettings.BoxHeight}, gravity {PileSettings.Gravity} x {PileSettings.GravityScale} as a force per body on both sides, a piece every {PileSettings.DropEvery} steps, then {settle} steps to settle and {measured} measured steps of 1/60 s");
        Console.WriteLine($"  bridge and raw stepped in lockstep; of {repeats} runs the one with the median bridge/raw ratio is shown");
        Console.WriteLine("   N  pile    side    mean us  median us    p99 us  own us  B/step  awake  pieces fallen  top m  gc0/1/2  bridge/raw");
        var met = true;
        foreach (var target in targets)
        {
            foreach (var sleeping in new[] { true, false })
            {
                var runs = new List<(PileResult Bridge, PileResult Raw, float Divergence)>();
                for (var i = 0; i < repeats; i++)
                {
                    using var bridge = new BridgePile(sleeping);
                    using var raw = new RawPile(sleeping);
                    runs.Add(PileRun.Measure(bridge, raw, target, settle, measured, Seed));
                }

                runs.Sort((a, b) => Ratio(a).CompareTo(Ratio(b)));
                var (bridgeResult, rawResult, divergence) = runs[runs.Count / 2];
                var pile = sleeping ? "rest" : "awake";
                Print(target, pile, "bridge", bridgeResult, Ratio(runs[runs.Count / 2]));
                Print(target, pile, "raw", rawResult, null);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"        the two piles differ by at most {divergence:G3} m; bridge/raw of the {repeats} runs: {string.Join(", ", runs.Select(r => Ratio(r).ToString("F2", CultureInfo.InvariantCulture)))}"));
                if (sleeping)
                {
                    met &= Ratio(runs[runs.Count / 2]) <= RestGoal;
                }
            }
        }

        Console.WriteLine(met ? $"goal met: the bridge over the raw library at rest is at most {RestGoal:F2}x" : $"goal missed: the bridge over the raw library at rest is above {RestGoal:F2}x");
        return 0;
    }

    private static double Ratio((PileResult Bridge, PileResult Raw, float Divergence) run) => run.Bridge.MedianMicroseconds / run.Raw.MedianMicroseconds;

    private static void Print(int target, string pile, string side, PileResult r, double? ratio) =>
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{target,4}  {pile,-5}  {side,-6}  {r.MeanMicroseconds,9:F2}  {r.MedianMicroseconds,9:F2}  {r.P99Microseconds,8:F2}  {r.MeanOutsideLibraryMicroseconds,6:F2}  {r.BytesPerStep,6:F0}  {r.MeanAwakeBodies,5:F1}  {r.Pieces,6}  {r.Fallen,6}  {r.Top,5:F2}  {r.Gen0Collections}/{r.Gen1Collections}/{r.Gen2Collections}  {(ratio is { } x ? x.ToString("F2", CultureInfo.InvariantCulture) + "x" : ""),10}"));

    private static string Option(string[] args, string name, string fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
