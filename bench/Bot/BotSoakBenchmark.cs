using System.Diagnostics;
using System.Globalization;

namespace MergeDrop.Bench.Bot;

/// <summary>
/// The bot playing headless for a long while in this process, the way the app runs it, with the garbage collections
/// counted once a minute: after the first minute (start-up, first games) a steady game should need no full (gen2)
/// collection.
/// </summary>
public sealed class BotSoakBenchmark : IBenchmark
{
    public string Name => "botsoak";

    public string Description => "the bot headless for a long run, garbage collections a minute [--minutes 60] [--seed 7] [--gc-events PATH] [--allocations]";

    public int Run(string[] args)
    {
        var minutes = Option(args, "--minutes", 60);
        var seed = Option(args, "--seed", 7);
        using var scratch = new ScratchFolder("botsoak");
        using var events = GcEvents(args);
        var games = new GameCounter();
        var clock = Stopwatch.StartNew();
        var sampler = new Thread(() => Sample(clock, games, minutes)) { IsBackground = true, Name = "soak sampler" };
        sampler.Start();
        string[] appArgs = ["--headless", "--bot", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--games", "1000000", "--data-dir", scratch.Path];
        return MergeDrop.App.Program.Run(appArgs, games, Console.Error);
    }

    private static void Sample(Stopwatch clock, GameCounter games, int minutes)
    {
        Console.WriteLine($"botsoak: the bot headless for {minutes} minutes; collections by the end of each minute");
        // "heap MB" counts garbage not yet collected too; "after GC" is what the last collection left, "committed" what
        // the collector holds from the system: those two show whether fewer collections were bought with growth.
        Console.WriteLine("  minute  games  gen0  gen1  gen2  heap MB  after GC MB  committed MB  allocated MB");
        var gen2AfterFirst = 0;
        var allocatedBefore = GC.GetTotalAllocatedBytes();
        for (var minute = 1; minute <= minutes; minute++)
        {
            var due = TimeSpan.FromMinutes(minute) - clock.Elapsed;
            if (due > TimeSpan.Zero)
            {
                using var wait = new ManualResetEventSlim();
                wait.Wait(due);
            }

            var gen2 = GC.CollectionCount(2);
            if (minute == 1)
            {
                gen2AfterFirst = gen2;
            }

            var last = GC.GetGCMemoryInfo(GCKind.Any);
            var allocated = GC.GetTotalAllocatedBytes();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {minute,6}  {games.Count,5}  {GC.CollectionCount(0),4}  {GC.CollectionCount(1),4}  {gen2,4}  {GC.GetTotalMemory(false) / 1048576.0,7:F1}  {last.HeapSizeBytes / 1048576.0,11:F1}  {last.TotalCommittedBytes / 1048576.0,12:F1}  {(allocated - allocatedBefore) / 1048576.0,12:F0}"));
            allocatedBefore = allocated;
        }

        var after = GC.CollectionCount(2) - gen2AfterFirst;
        Console.WriteLine($"  gen2 collections after the first minute: {after}; goal none: {(after == 0 ? "met" : "missed")}");
        Console.Out.Flush();
        Environment.Exit(0);
    }

    // "--gc-events PATH" writes every collection (and with "--allocations" the sampled allocations) to PATH.
    private static GcEventLog? GcEvents(string[] args)
    {
        var at = Array.IndexOf(args, "--gc-events");
        if (at < 0 || at + 1 >= args.Length)
        {
            return null;
        }

        var file = new StreamWriter(args[at + 1]) { AutoFlush = true };
        return new GcEventLog(TextWriter.Synchronized(file), args.Contains("--allocations"));
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : fallback;
    }

    /// <summary>Takes the bot's lines (one per game) and only counts them.</summary>
    private sealed class GameCounter : TextWriter
    {
        private int count;

        public int Count => Volatile.Read(ref count);

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void WriteLine(string? value)
        {
            if (value is not null && value.StartsWith('{'))
            {
                Interlocked.Increment(ref count);
            }
        }
    }
}
