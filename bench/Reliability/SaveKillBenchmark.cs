using System.Diagnostics;
using System.Globalization;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Storage;

namespace MergeDrop.Bench.Reliability;

/// <summary>
/// Kills a process that keeps saving boards through the preference store at random moments, then checks that the
/// file it leaves loads and holds exactly the last board whose save finished or the one being written, complete.
/// The child is this program run as "savekill --child DIR SEED".
/// </summary>
public sealed class SaveKillBenchmark : IBenchmark
{
    private const string ChildSwitch = "--child";

    public string Name => "savekill";

    public string Description => "save cycles with the saving process killed at random points [--cycles 1000 --seed 1 --max-delay-ms 150]";

    public int Run(string[] args)
    {
        if (args.Length >= 3 && args[0] == ChildSwitch)
        {
            return RunChild(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
        }

        var cycles = Arguments.Int(args, "--cycles", 1000);
        var seed = Arguments.Int(args, "--seed", 1);
        var maxDelay = Arguments.Int(args, "--max-delay-ms", 150);
        using var scratch = new ScratchFolder("savekill");
        return RunParent(scratch.Path, cycles, seed, maxDelay);
    }

    private static int RunParent(string folder, int cycles, int seed, int maxDelay)
    {
        var random = new Random(seed);
        var path = Path.Combine(folder, "prefs.json");
        int killedInWrite = 0, tempLeft = 0, damaged = 0, wrong = 0, heldPrevious = 0, heldNew = 0, noSave = 0, failedStarts = 0;
        var saves = 0L;
        var watch = Stopwatch.StartNew();
        for (var cycle = 0; cycle < cycles; cycle++)
        {
            var child = ChildRun.Start(folder, seed);
            if (!child.WaitReady(TimeSpan.FromSeconds(20)))
            {
                failedStarts++;
                child.Kill();
                continue;
            }

            child.KillAfter(random.Next(0, maxDelay + 1));
            saves += child.LastSaved - child.ReadySequence;
            var inWrite = child.LastStarted > child.LastSaved;
            killedInWrite += inWrite ? 1 : 0;
            tempLeft += File.Exists(AtomicFile.TempPathOf(path)) ? 1 : 0;
            noSave += child.LastSaved == child.ReadySequence ? 1 : 0;

            var capture = new CaptureLogSink();
            var log = new Log();
            log.AddSink(capture);
            var store = new PreferenceStore(path, log);
            if (capture.Count(e => e.Level == LogLevel.Error) > 0 || Directory.EnumerateFiles(folder, "prefs.json.bad-*").Any())
            {
                damaged++;
                Console.WriteLine($"cycle {cycle}: damaged load: {string.Join(" | ", capture.Entries.Select(e => e.Message))}");
                return 1;
            }

            var found = store.GetInt(BoardImage.SequenceKey, 0);
            if (found == child.LastSaved && (found == 0 || BoardImage.Holds(store, seed, found)))
            {
                heldPrevious++;
            }
            else if (inWrite && found == child.LastStarted && BoardImage.Holds(store, seed, found))
            {
                heldNew++;
            }
            else
            {
                wrong++;
                Console.WriteLine($"cycle {cycle}: file holds board {found}, last finished save {child.LastSaved}, last started {child.LastStarted}");
            }
        }

        Console.WriteLine($"savekill: {cycles} cycles in {watch.Elapsed.TotalSeconds:F1} s, {saves} finished saves in total");
        Console.WriteLine($"  kills during a write (save started, not finished): {killedInWrite}; temporary file left behind: {tempLeft}; kills before any save: {noSave}");
        Console.WriteLine($"  file after the kill held the last finished board: {heldPrevious}; the board being written, complete: {heldNew}");
        Console.WriteLine($"  damaged loads: {damaged}; wrong or incomplete boards: {wrong}; children that never got ready: {failedStarts}");
        return damaged == 0 && wrong == 0 && failedStarts == 0 ? 0 : 1;
    }

    private static int RunChild(string folder, int seed)
    {
        var store = new PreferenceStore(Path.Combine(folder, "prefs.json"), new Log());
        var sequence = store.GetInt(BoardImage.SequenceKey, 0);
        var output = Console.Out;
        output.WriteLine($"ready {sequence}");
        output.Flush();
        while (true)
        {
            sequence++;
            BoardImage.Write(store, seed, sequence);
            output.WriteLine($"saving {sequence}");
            output.Flush();
            if (!store.Save())
            {
                return 1;
            }

            output.WriteLine($"saved {sequence}");
            output.Flush();
        }
    }

    /// <summary>One child process and what it said about its saves.</summary>
    private sealed class ChildRun
    {
        private readonly Process process;
        private readonly ManualResetEventSlim ready = new();

        private ChildRun(Process process) => this.process = process;

        public int ReadySequence { get; private set; } = -1;

        public int LastStarted { get; private set; }

        public int LastSaved { get; private set; }

        public static ChildRun Start(string folder, int seed)
        {
            var host = Environment.ProcessPath!;
            var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(host) == "dotnet")
            {
                info.ArgumentList.Add(typeof(SaveKillBenchmark).Assembly.Location);
            }

            foreach (var a in new[] { "savekill", ChildSwitch, folder, seed.ToString(CultureInfo.InvariantCulture) })
            {
                info.ArgumentList.Add(a);
            }

            var run = new ChildRun(new Process { StartInfo = info });
            run.process.OutputDataReceived += (_, e) => run.Heard(e.Data);
            run.process.Start();
            run.process.BeginOutputReadLine();
            return run;
        }

        public bool WaitReady(TimeSpan timeout) => ready.Wait(timeout);

        /// <summary>Gives the child <paramref name="milliseconds"/> more to run, kills it, and reads all it wrote.</summary>
        public void KillAfter(int milliseconds)
        {
            process.WaitForExit(milliseconds);
            Kill();
        }

        public void Kill()
        {
            try
            {
                process.Kill();
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }

            process.WaitForExit();
            process.Dispose();
        }

        private void Heard(string? line)
        {
            if (line is null)
            {
                return;
            }

            var parts = line.Split(' ');
            var n = int.Parse(parts[1], CultureInfo.InvariantCulture);
            switch (parts[0])
            {
                case "ready":
                    ReadySequence = n;
                    LastSaved = n;
                    LastStarted = n;
                    ready.Set();
                    break;
                case "saving":
                    LastStarted = n;
                    break;
                case "saved":
                    LastSaved = n;
                    break;
            }
        }
    }
}
