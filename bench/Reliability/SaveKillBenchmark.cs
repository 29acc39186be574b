using System.Diagnostics;
using System.Globalization;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Storage;

namespace MergeDrop.Bench.Reliability;

/// <summary>
/// Kills a game at random points of real play, again and again on one data folder, as a player whose machine keeps
/// losing power would: each child plays on the board the last one left. The child is this program run as
/// "savekill --child DIR SEED" (see <see cref="SaveKillChild"/>); it pauses, and so saves, at random moments. After
/// each kill the file must load, and hold the board of the last pause whose save finished (or, killed during a save,
/// the one being written; or the last write the game made by itself since); the next child must restore every piece
/// of it, and find the folder's lock let go of by the killed one. Figures, all of which must be 0: files unreadable,
/// boards lost, crashes, hangs, silent repairs, starts refused on a folder still locked.
/// </summary>
public sealed class SaveKillBenchmark : IBenchmark
{
    private const string ChildSwitch = "--child";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public string Name => "savekill";

    public string Description => "a game killed at random points of real play, restarted on what it left [--cycles 300 --seed 1 --max-delay-ms 400]";

    public int Run(string[] args)
    {
        if (args.Length >= 3 && args[0] == ChildSwitch)
        {
            return SaveKillChild.Run(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
        }

        var cycles = Arguments.Int(args, "--cycles", 300);
        var seed = Arguments.Int(args, "--seed", 1);
        var maxDelay = Arguments.Int(args, "--max-delay-ms", 400);
        using var scratch = new ScratchFolder("savekill");
        return RunParent(scratch.Path, cycles, seed, maxDelay);
    }

    private static int RunParent(string folder, int cycles, int seed, int maxDelay)
    {
        var random = new Random(seed);
        var path = Path.Combine(folder, "prefs.json");
        int unreadable = 0, lost = 0, crashes = 0, hangs = 0, silent = 0, killedInSave = 0, restoredBoards = 0, restoredPieces = 0, locked = 0;
        long saves = 0, mergeSaves = 0, betweenPlays = 0, gameWrites = 0;
        ChildRun? previous = null;
        var errors = new HashSet<string>();
        var escaped = 0;
        var watch = Stopwatch.StartNew();
        for (var cycle = 0; cycle < cycles; cycle++)
        {
            var child = ChildRun.Start(folder, seed + cycle);
            if (!child.WaitReady(Patience) && child.Locked)
            {
                locked++;
                Console.WriteLine($"cycle {cycle}: the data folder was still locked after the kill before");
                child.Kill();
                continue;
            }

            if (!child.IsReady)
            {
                hangs++;
                Console.WriteLine($"cycle {cycle}: the child never got ready ({child.Error})");
                child.Kill();
                continue;
            }

            // What the child restored is the board the previous one left: every stored piece made, and nothing said.
            if (child.Stored >= 0)
            {
                restoredBoards++;
                restoredPieces += child.Restored;
                if (child.Restored != child.Stored || child.RestoreWarnings > 0)
                {
                    (child.RestoreWarnings > 0 ? ref lost : ref silent)++;
                    Console.WriteLine($"cycle {cycle}: {child.Stored} pieces stored, {child.Restored} restored, {child.RestoreWarnings} warnings (the save before: {previous?.LastKind}): {child.Error}");
                }
            }

            var ended = child.KillAfter(random.Next(0, maxDelay + 1), Patience);
            if (ended is { } code)
            {
                crashes++;
                Console.WriteLine($"cycle {cycle}: the child ended by itself with {code}: {child.Error}");
            }
            else if (child.Stalled)
            {
                hangs++;
                Console.WriteLine($"cycle {cycle}: the child stopped saving for {Patience.TotalSeconds} s");
            }

            if (child.Unlike > 0)
            {
                lost += child.Unlike;
                Console.WriteLine($"cycle {cycle}: {child.Error}");
            }

            errors.UnionWith(child.Errors);
            escaped += child.Escaped;
            saves += child.LastSaved - child.ReadyPause;
            mergeSaves += child.MergeSaves;
            betweenPlays += child.BetweenPlays;
            gameWrites += child.GameWrites;
            var inSave = child.LastStarted > child.LastSaved;
            killedInSave += inSave ? 1 : 0;

            var capture = new CaptureLogSink();
            var log = new Log();
            log.AddSink(capture);
            var store = new PreferenceStore(path, log);
            if (capture.Count(e => e.Level >= LogLevel.Warning) > 0 || Directory.EnumerateFiles(folder, "prefs.json.bad-*").Any())
            {
                unreadable++;
                Console.WriteLine($"cycle {cycle}: the file does not load whole: {string.Join(" | ", capture.Entries.Select(e => e.Message))}");
                foreach (var bad in Directory.EnumerateFiles(folder, "prefs.json.bad-*"))
                {
                    File.Delete(bad);
                }
            }

            var found = store.GetInt(BoardDigest.PauseKey, 0);
            var holdsLast = found == child.LastSaved && (child.LastDigest is not { } digest || BoardDigest.Of(store) == digest);
            var holdsNew = inSave && found == child.LastStarted;
            if (!holdsLast && !holdsNew)
            {
                lost++;
                Console.WriteLine($"cycle {cycle}: the file holds the board of pause {found}; last finished {child.LastSaved}, last started {child.LastStarted}");
            }

            previous = child;
        }

        Console.WriteLine($"savekill: {cycles} games killed in {watch.Elapsed.TotalSeconds:F1} s; {saves} saves finished in them, {mergeSaves} of them while a merge slid or ended, {betweenPlays} between a scene reload and its play's start; {gameWrites} writes the game made by itself");
        Console.WriteLine($"  kills during a save: {killedInSave}; boards restored by the next game: {restoredBoards}, {restoredPieces} pieces; pieces that got out of the box in play (not saved): {escaped}");
        Console.WriteLine($"  files unreadable: {unreadable}; boards lost: {lost}; crashes: {crashes}; hangs: {hangs}; silent repairs: {silent}; starts refused as the folder was still locked: {locked}");
        foreach (var error in errors)
        {
            Console.WriteLine($"  error lines the game logged (it played on): {error}");
        }

        return unreadable + lost + crashes + hangs + silent + locked == 0 ? 0 : 1;
    }

    /// <summary>One child process and what it said.</summary>
    private sealed class ChildRun
    {
        private readonly Process process;
        private readonly ManualResetEventSlim ready = new();
        private readonly ManualResetEventSlim lockedHeard = new();
        private readonly Stopwatch sinceSave = Stopwatch.StartNew();

        private ChildRun(Process process) => this.process = process;

        public int ReadyPause { get; private set; }

        public int LastStarted { get; private set; }

        public int LastSaved { get; private set; }

        /// <summary>Digest of the board of the last finished save; null before one.</summary>
        public uint? LastDigest { get; private set; }

        public string LastKind { get; private set; } = "none";

        public int MergeSaves { get; private set; }

        /// <summary>Pauses from a scene reload to the start of the play it makes, when no play is on screen.</summary>
        public int BetweenPlays { get; private set; }

        /// <summary>Writes of the store the game made by itself (a game over, its offer, a revive, a restart).</summary>
        public int GameWrites { get; private set; }

        /// <summary>Pieces that got out of the box in this child's play (over a wall, through the floor).</summary>
        public int Escaped { get; private set; }

        /// <summary>Saves whose stored pieces were not the pieces on the board.</summary>
        public int Unlike { get; private set; }

        public int Restored { get; private set; }

        public int Stored { get; private set; } = -1;

        public int RestoreWarnings { get; private set; }

        public string Error { get; private set; } = string.Empty;

        /// <summary>Error lines the game logged while it played (the game goes on after them).</summary>
        public HashSet<string> Errors { get; } = [];

        public bool Stalled { get; private set; }

        public static ChildRun Start(string folder, int seed)
        {
            var host = Environment.ProcessPath!;
            var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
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
            run.process.ErrorDataReceived += (_, e) => run.Error += e.Data is null ? string.Empty : e.Data + " ";
            run.process.Start();
            run.process.BeginOutputReadLine();
            run.process.BeginErrorReadLine();
            return run;
        }

        /// <summary>Whether it said it was ready; false too when it left at once, the folder being locked.</summary>
        public bool WaitReady(TimeSpan timeout) => WaitHeard(timeout) && IsReady;

        public bool IsReady => ready.IsSet && !Locked;

        /// <summary>The child found the data folder locked (the one before still held it) and left at once.</summary>
        public bool Locked { get; private set; }

        private bool WaitHeard(TimeSpan timeout) => WaitHandle.WaitAny([ready.WaitHandle, lockedHeard.WaitHandle], timeout) != WaitHandle.WaitTimeout;

        /// <summary>Lets the child play <paramref name="milliseconds"/> more and kills it; its exit code if it ended first.</summary>
        public int? KillAfter(int milliseconds, TimeSpan patience)
        {
            if (process.WaitForExit(milliseconds))
            {
                var code = process.ExitCode;
                process.Dispose();
                return code;
            }

            Stalled = sinceSave.Elapsed > patience;
            Kill();
            return null;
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
            switch (parts[0])
            {
                case "restored":
                    Restored = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    Stored = int.Parse(parts[2], CultureInfo.InvariantCulture);
                    RestoreWarnings = int.Parse(parts[3], CultureInfo.InvariantCulture);
                    break;
                case "locked":
                    Locked = true;
                    lockedHeard.Set();
                    break;
                case "ready":
                    ReadyPause = LastSaved = LastStarted = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    ready.Set();
                    break;
                case "saving":
                    LastStarted = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    LastKind = parts[2];
                    break;
                case "saved":
                    LastSaved = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    LastDigest = uint.Parse(parts[2], CultureInfo.InvariantCulture);
                    if (parts[3] != parts[4])
                    {
                        Unlike++;
                        Error += $"pause {parts[1]} ({LastKind}) saved {parts[3]} pieces of the {parts[4]} on the board; ";
                    }

                    MergeSaves += LastKind == "merge" ? 1 : 0;
                    BetweenPlays += parts[6] == "1" ? 1 : 0;
                    Escaped = int.Parse(parts[5], CultureInfo.InvariantCulture);
                    sinceSave.Restart();
                    break;
                case "wrote":
                    // The game wrote the store by itself, between two pauses: the file now holds that.
                    LastDigest = uint.Parse(parts[1], CultureInfo.InvariantCulture);
                    GameWrites++;
                    break;
                case "error":
                    Errors.Add(line[6..]);
                    break;
                case "warned":
                    Error += line + " ";
                    break;
            }
        }
    }
}
