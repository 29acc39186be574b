using System.Diagnostics;

namespace MergeDrop.Bench.Physics;

/// <summary>
/// Drives the bridge pile and the raw pile in lockstep, timing each one's step in turn, so a busy machine slows both
/// alike: pieces are dropped until the target count is reached, the pile is left to settle, then steps are measured.
/// </summary>
internal static class PileRun
{
    public static (PileResult Bridge, PileResult Raw, float Divergence) Measure(IPile bridge, IPile raw, int target, int settleSteps, int measured, int seed)
    {
        var bridgeRun = new Recorder(bridge, seed, measured);
        var rawRun = new Recorder(raw, seed, measured);
        var fillSteps = target * PileSettings.DropEvery;
        var steps = fillSteps + settleSteps + measured;
        for (var step = 0; step < steps; step++)
        {
            var record = step >= fillSteps + settleSteps;
            if (step % 2 == 0)
            {
                bridgeRun.Step(step, target, record);
                rawRun.Step(step, target, record);
            }
            else
            {
                rawRun.Step(step, target, record);
                bridgeRun.Step(step, target, record);
            }
        }

        return (bridgeRun.Result(), rawRun.Result(), Divergence(bridge, raw));
    }

    /// <summary>The largest distance between a piece on one side and the same piece on the other, in world units.</summary>
    private static float Divergence(IPile bridge, IPile raw)
    {
        if (bridge.Count != raw.Count)
        {
            return float.PositiveInfinity;
        }

        var largest = 0f;
        for (var i = 0; i < bridge.Count; i++)
        {
            largest = MathF.Max(largest, System.Numerics.Vector2.Distance(bridge.PositionOf(i), raw.PositionOf(i)));
        }

        return largest;
    }

    private sealed class Recorder(IPile pile, int seed, int measured)
    {
        private readonly Random random = new(seed);
        private readonly double[] times = new double[measured];
        private int recorded;
        private long bytes;
        private long awakeBodies;
        private double outside;
        private int gen0;
        private int gen1;
        private int gen2;

        public void Step(int step, int target, bool record)
        {
            if (step % PileSettings.DropEvery == 0 && pile.Count + pile.Fallen < target)
            {
                var (x, radius, mass) = PileSettings.NextPiece(random);
                pile.Drop(x, PileSettings.DropY(radius), radius, mass);
            }

            var awakeBefore = pile.AwakeCount;
            var collections = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var library = pile.LibraryTicks;
            var start = Stopwatch.GetTimestamp();
            pile.Step();
            var elapsed = Stopwatch.GetTimestamp() - start;
            library = pile.LibraryTicks - library;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            var after = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            pile.RemoveFallen(PileSettings.FallenBelow);
            if (!record)
            {
                return;
            }

            times[recorded++] = Microseconds(elapsed);
            outside += library > 0 ? Microseconds(elapsed - library) : 0;
            awakeBodies += Math.Max(awakeBefore, pile.AwakeCount);
            bytes += allocated;
            gen0 += after.Item1 - collections.Item1;
            gen1 += after.Item2 - collections.Item2;
            gen2 += after.Item3 - collections.Item3;
        }

        private static double Microseconds(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

        public PileResult Result()
        {
            var sorted = (double[])times.Clone();
            Array.Sort(sorted);
            return new PileResult(
                times.Average(),
                sorted[sorted.Length / 2],
                sorted[(int)Math.Ceiling(0.99 * sorted.Length) - 1],
                (double)bytes / recorded,
                (double)awakeBodies / recorded,
                pile.Count,
                pile.Fallen,
                pile.Top,
                gen0,
                gen1,
                gen2,
                outside / recorded);
        }
    }
}
