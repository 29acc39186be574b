using System.Diagnostics;

namespace MergeDrop.Bench.Loop;

/// <summary>Per-frame cost and allocation of a run of measured frames.</summary>
internal sealed class FrameStats
{
    private readonly double[] milliseconds;
    private readonly long[] bytes;
    private int count;

    public FrameStats(int frames)
    {
        milliseconds = new double[frames];
        bytes = new long[frames];
    }

    /// <summary>Runs <paramref name="frame"/> once per slot and records its wall time and the bytes it allocated.</summary>
    public void Measure(Action frame)
    {
        for (count = 0; count < milliseconds.Length; count++)
        {
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            frame();
            var elapsed = Stopwatch.GetElapsedTime(start);
            bytes[count] = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            milliseconds[count] = elapsed.TotalMilliseconds;
        }
    }

    public long TotalBytes => bytes.Sum();

    public string Describe()
    {
        var sorted = milliseconds.Order().ToArray();
        var allocating = bytes.Count(b => b > 0);
        return $"mean {milliseconds.Average():F4} ms, p50 {Percentile(sorted, 0.50):F4} ms, p99 {Percentile(sorted, 0.99):F4} ms, "
            + $"max {sorted[^1]:F4} ms; {(double)TotalBytes / count:F1} bytes/frame, {allocating} of {count} frames allocated";
    }

    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}
