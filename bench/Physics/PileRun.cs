using System.Diagnostics;

namespace MergeDrop.Bench.Physics;

/// <summary>
/// Drives the bridge pile and the raw pile in lockstep, timing each one's step in turn, so a busy machine slows
/// both alike; the last steps are measured.
/// </summary>
internal static class PileRun
{
    public static (PileResult Bridge, PileResult Raw) Measure(IPile bridge, IPile raw, int target, int steps, int measured, int seed)
    {
        var bridgeRun = new Recorder(bridge, seed, measured);
        var rawRun = new Recorder(raw, seed, measured);
        var firstMeasured = steps - measured;
        for (var step = 0; step < steps; step++)
        {
            var record = step >= firstMeasured;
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

        return (bridgeRun.Result(), rawRun.Result());
    }

    private sealed class Recorder(IPile pile, int seed, int measured)
    {
        private readonly Random random = new(seed);
        private readonly double[] times = new double[measured];
        private readonly int gen0 = GC.CollectionCount(0);
        private readonly int gen1 = GC.CollectionCount(1);
        private readonly int gen2 = GC.CollectionCount(2);
        private int recorded;
        private long awakeBytes;
        private int awakeSteps;
        private long asleepBytes;
        private int asleepSteps;
        private long awakeBodies;
        private double overhead;

        public void Step(int step, int target, bool record)
        {
            if (step % PileSettings.DropEvery == 0 && pile.Count < target)
            {
                var (x, radius, mass) = PileSettings.NextPiece(random);
                pile.Drop(x, PileSettings.DropY(radius), radius, mass);
            }

            var awakeBefore = pile.AwakeCount;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            pile.Step();
            var elapsed = Stopwatch.GetElapsedTime(start);
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            pile.RemoveFallen(PileSettings.FallenBelow);
            if (!record)
            {
                return;
            }

            times[recorded++] = elapsed.TotalMicroseconds;
            var library = pile.LastLibraryTime;
            overhead += library > TimeSpan.Zero ? (elapsed - library).TotalMicroseconds : 0;
            var awake = Math.Max(awakeBefore, pile.AwakeCount);
            awakeBodies += awake;
            if (awake > 0)
            {
                awakeBytes += bytes;
                awakeSteps++;
            }
            else
            {
                asleepBytes += bytes;
                asleepSteps++;
            }
        }

        public PileResult Result()
        {
            var sorted = (double[])times.Clone();
            Array.Sort(sorted);
            return new PileResult(
                times.Average(),
                sorted[(int)Math.Ceiling(0.99 * sorted.Length) - 1],
                awakeSteps > 0 ? (double)awakeBytes / awakeSteps : 0,
                awakeSteps,
                asleepSteps > 0 ? (double)asleepBytes / asleepSteps : 0,
                asleepSteps,
                (double)awakeBodies / recorded,
                pile.Count,
                GC.CollectionCount(0) - gen0,
                GC.CollectionCount(1) - gen1,
                GC.CollectionCount(2) - gen2,
                overhead / recorded);
        }
    }
}
