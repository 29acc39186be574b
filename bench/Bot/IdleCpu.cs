using System.Globalization;

namespace MergeDrop.Bench.Bot;

/// <summary>On a shared machine, the processor that was idle most over a short look (Linux /proc/stat); elsewhere the last one.</summary>
internal static class IdleCpu
{
    public static int Find()
    {
        var last = Environment.ProcessorCount - 1;
        if (!OperatingSystem.IsLinux())
        {
            return last;
        }

        var before = Read();
        using (var wait = new ManualResetEventSlim())
        {
            wait.Wait(300);
        }

        var after = Read();
        var best = last;
        var bestIdle = -1L;
        foreach (var (cpu, idle) in after)
        {
            if (before.TryGetValue(cpu, out var earlier) && idle - earlier > bestIdle)
            {
                bestIdle = idle - earlier;
                best = cpu;
            }
        }

        return best;
    }

    private static Dictionary<int, long> Read()
    {
        var idle = new Dictionary<int, long>();
        foreach (var line in File.ReadLines("/proc/stat"))
        {
            if (!line.StartsWith("cpu", StringComparison.Ordinal) || line.Length < 4 || !char.IsAsciiDigit(line[3]))
            {
                continue;
            }

            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

            // cpuN user nice system idle iowait ...
            idle[int.Parse(parts[0].AsSpan(3), CultureInfo.InvariantCulture)] = long.Parse(parts[4], CultureInfo.InvariantCulture);
        }

        return idle;
    }
}
