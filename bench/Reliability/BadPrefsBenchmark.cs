using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using MergeDrop.Engine;
using MergeDrop.Engine.Hosting;
using MergeDrop.Engine.Logging;
using MergeDrop.Game;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Scenes;

namespace MergeDrop.Bench.Reliability;

/// <summary>
/// Starts a headless play on each of many damaged preference files, plays it for a few hundred frames and quits. Every
/// figure must be 0: crashes; hangs (a start that takes more than a few seconds); files left unreadable by the quit's
/// save; boards lost (a stored piece neither restored nor reported); silent repairs (damage the start met without a
/// line, or a file it could not take whole that it neither moved nor copied aside); and unplayable starts. Error lines
/// the game logs are listed.
/// </summary>
public sealed partial class BadPrefsBenchmark : IBenchmark
{
    private const float FrameDelta = 1f / 60f;
    private const double HangSeconds = 10;

    // The restore runs 0.2 s after the play starts, well within these; no merge among its pieces ends before them.
    private const int RestoreFrames = 20;
    private const string DamagedLine = "is damaged";
    private const string NotReadWholeLine = "was not read whole";
    private const string SkippedPiece = "[GameManager] Skipped stored piece ";
    private const string StoredLine = "[GameManager] Stored ";

    public string Name => "badprefs";

    public string Description => "plays on damaged preference files: no crash, hang, unreadable file, lost board or silent repair [--files 280 --frames 400 --seed 1]";

    public int Run(string[] args)
    {
        var files = Arguments.Int(args, "--files", 280);
        var frames = Arguments.Int(args, "--frames", 400);
        var seed = Arguments.Int(args, "--seed", 1);
        using var scratch = new ScratchFolder("badprefs");
        return Measure(scratch.Path, files, frames, seed);
    }

    private static int Measure(string root, int files, int frames, int seed)
    {
        var (healthy, cap, box, radii) = HealthySave(Path.Combine(root, "healthy"), seed);
        var maker = new DamageMaker(healthy, root, seed, cap, box, radii);
        var board = new Engine.Storage.PreferenceStore(Path.Combine(root, "healthy", "prefs.json"), new Log()).GetInt(GameManager.TOTAL_CIRCLES, 0);
        Console.WriteLine($"badprefs: healthy save of {healthy.Length} bytes with {board} pieces on the board; the stored-piece cap is {cap}");
        var tally = DamageMaker.Kinds.ToDictionary(k => k, _ => new int[5]);
        int crashes = 0, hangs = 0, unreadable = 0, lost = 0, silent = 0, unplayable = 0, outOfBox = 0;
        var errors = new HashSet<string>();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < files; i++)
        {
            var damage = maker.Make(i);
            var folder = Path.Combine(root, i.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            if (damage.Shape is { } shape)
            {
                if (!MergeDrop.TestSupport.DamagedFiles.Make(Path.Combine(folder, "prefs.json"), shape))
                {
                    continue;
                }
            }
            else
            {
                File.WriteAllBytes(Path.Combine(folder, "prefs.json"), damage.Bytes);
            }

            Outcome outcome;
            try
            {
                outcome = Play(folder, frames, seed + i);
            }
            catch (Exception e)
            {
                crashes++;
                Console.WriteLine($"file {i} ({damage.Kind}): crash: {e.GetType().Name}: {e.Message}");
                continue;
            }

            var problems = Judge(damage, outcome, cap);
            hangs += outcome.Seconds > HangSeconds ? 1 : 0;
            unreadable += outcome.LeftUnreadable ? 1 : 0;
            lost += problems.Lost ? 1 : 0;
            silent += problems.Silent ? 1 : 0;
            unplayable += outcome.Drops < 3 ? 1 : 0;
            outOfBox += outcome.OutOfBox > 0 ? 1 : 0;
            errors.UnionWith(outcome.Errors);
            var row = tally[damage.Kind];
            row[0]++;
            row[1] += outcome.SetAside;
            row[2] += outcome.Copied;
            row[3] += outcome.SkippedLines;
            row[4] += outcome.Restored;
            if (problems.Report.Count > 0 || outcome.Seconds > HangSeconds || outcome.LeftUnreadable || outcome.Drops < 3 || outcome.OutOfBox > 0)
            {
                Console.WriteLine($"file {i} ({damage.Kind}): {string.Join("; ", problems.Report)} {outcome.Seconds:0.0} s, {outcome.Drops} drops, {outcome.OutOfBox} pieces out of the box at the end");
            }
        }

        Console.WriteLine($"badprefs: {files} damaged files, {frames} frames each, in {watch.Elapsed.TotalSeconds:F1} s");
        foreach (var (kind, row) in tally)
        {
            Console.WriteLine($"  {kind,-20} files {row[0],4}  set aside {row[1],4}  copied aside {row[2],4}  pieces skipped {row[3],5}  pieces restored {row[4],6}");
        }

        Console.WriteLine($"  crashes: {crashes}; hangs: {hangs}; files unreadable: {unreadable}; boards lost: {lost}; silent repairs: {silent}; unplayable: {unplayable}; boards that ended with a piece out of the box: {outOfBox}");
        foreach (var error in errors)
        {
            Console.WriteLine($"  error lines the game logged (it played on): {error}");
        }

        return crashes + hangs + unreadable + lost + silent + unplayable + outOfBox == 0 ? 0 : 1;
    }

    /// <summary>Whether the start lost a stored piece, or repaired something without a word.</summary>
    private static (bool Lost, bool Silent, List<string> Report) Judge(Damage damage, Outcome outcome, int cap)
    {
        var report = new List<string>();
        var said = outcome.DamagedLines + outcome.NotReadLines + outcome.SkippedLines + outcome.OtherWarnings > 0;
        var silent = damage.Expect switch
        {
            Expect.SetAside => outcome.SetAside != 1 || outcome.DamagedLines != 1,
            Expect.Copied => outcome.Copied != 1 || outcome.NotReadLines == 0,
            Expect.Said => !said || outcome.SetAside + outcome.Copied != 1,
            Expect.Whole => false,
            _ => outcome.SetAside + outcome.Copied != (outcome.DamagedLines > 0 || outcome.NotReadLines > 0 ? 1 : 0),
        };

        if (damage.Expect != Expect.Unknowable && outcome.SetAside == 0
            && (outcome.SkippedLines != damage.BadPieces || outcome.OtherWarnings < damage.OtherWarnings))
        {
            silent = true;
            report.Add($"{outcome.SkippedLines} pieces skipped for {damage.BadPieces} bad, {outcome.OtherWarnings} other warnings for {damage.OtherWarnings}");
        }

        // A file whose only oddity is its form must come back whole: nothing put aside, the board restored.
        if (damage.Expect == Expect.Whole && (outcome.SetAside + outcome.Copied > 0 || said))
        {
            silent = true;
            report.Add($"a readable file was not read whole: {outcome.SetAside} set aside, {outcome.Copied} copied");
        }

        if (silent)
        {
            report.Add($"silent: {outcome.SetAside} set aside, {outcome.Copied} copied, {outcome.DamagedLines} damaged lines, {outcome.NotReadLines} not-read lines");
        }

        // Every stored piece the restore reads (up to the cap) is made, skipped with a line, or named as missing.
        var read = Math.Clamp(outcome.StoredTotal, 0, cap);
        var lost = outcome.SetAside == 0 && outcome.Restoring && outcome.Restored + outcome.SkippedLines + outcome.Missing != read;
        if (lost)
        {
            report.Add($"board lost: {read} stored, {outcome.Restored} restored, {outcome.SkippedLines} skipped, {outcome.Missing} missing");
        }

        return (lost, silent, report);
    }

    /// <summary>A real save: a short play, then the app quits; with the box it was played in and each level's radius.</summary>
    private static (byte[] Healthy, int Cap, BoxInterior Box, float[] Radii) HealthySave(string folder, int seed)
    {
        Directory.CreateDirectory(folder);
        int cap;
        BoxInterior box;
        float[] radii;
        using (var runtime = NewRuntime(folder, seed, out var host, out _, out _))
        {
            runtime.Prefs.SetInt(GameManager.HasSeenTutorialKey, 1);
            host.RunFrames(900);
            cap = GameManager.instance!.StoredPieceCap();
            box = BoxInterior.Of(runtime)!.Value;
            var ladder = GameManager.instance.evolutionTree!;
            radii = [.. Enumerable.Range(0, ladder.GetMaxLevel() + 1).Select(l => l == 0 ? 0f : 0.5f * ladder.GetLevelData(l)!.scaleRatio)];
            runtime.Quit();
        }

        return (File.ReadAllBytes(Path.Combine(folder, "prefs.json")), cap, box, radii);
    }

    private static Outcome Play(string folder, int frames, int seed)
    {
        var prefsPath = Path.Combine(folder, "prefs.json");
        var watch = Stopwatch.StartNew();
        IReadOnlyList<LogEntry> entries;
        int drops, total, restored = 0, outOfBox;
        bool restoring;
        List<string> loadLines;
        using (var runtime = NewRuntime(folder, seed, out var host, out var capture, out var dropper))
        {
            // The preference file is read while the runtime is made, before a sink can be added: its report is in the
            // file log, read now before the play's lines can rotate it away.
            var logPath = Path.Combine(folder, Runtime.LogFileName);
            loadLines = File.Exists(logPath) ? [.. File.ReadAllLines(logPath)] : [];
            total = runtime.Prefs.GetInt(GameManager.TOTAL_CIRCLES, 0);
            restoring = runtime.Prefs.GetInt(GameManager.HasSeenTutorialKey, 0) != 0 && runtime.Prefs.GetInt(GameManager.GAME_OVER, 1) != 1;

            // The pieces as the restore made them, before any merge among them.
            var board = () => runtime.Scenes.FindByName(CircleComponent.BoardContainerName)?.Children.Count ?? 0;
            if (restoring && host.RunUntil(() => board() > 0, RestoreFrames))
            {
                restored = board();
            }

            host.RunFrames(frames);
            outOfBox = OutOfBox(runtime);
            runtime.Quit();
            entries = capture.Entries;
            drops = dropper.Drops;
        }

        var seconds = watch.Elapsed.TotalSeconds;

        var setAside = loadLines.Count(l => l.Contains(DamagedLine, StringComparison.Ordinal) && l.Contains("moved aside", StringComparison.Ordinal));
        var afterQuit = new CaptureLogSink();
        var check = new Log();
        check.AddSink(afterQuit);
        _ = new Engine.Storage.PreferenceStore(prefsPath, check);
        var missingLine = entries.Select(e => e.Message).FirstOrDefault(m => m.StartsWith("[GameManager] Stored board lists", StringComparison.Ordinal));
        return new Outcome(
            Seconds: seconds,
            DamagedLines: loadLines.Count(l => l.Contains(DamagedLine, StringComparison.Ordinal)),
            NotReadLines: loadLines.Count(l => l.Contains(NotReadWholeLine, StringComparison.Ordinal)) + entries.Count(e => e.Message.Contains(NotReadWholeLine, StringComparison.Ordinal)),
            SetAside: setAside,
            Copied: Directory.EnumerateFiles(folder, "prefs.json.bad-*").Count() - setAside,
            SkippedLines: entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith(SkippedPiece, StringComparison.Ordinal)),
            OtherWarnings: entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith(StoredLine, StringComparison.Ordinal)),
            Missing: missingLine is null ? 0 : int.Parse(MissingCount().Match(missingLine).Groups[1].Value, CultureInfo.InvariantCulture),
            StoredTotal: total,
            Restoring: restoring,
            Restored: restored,
            Drops: drops,
            OutOfBox: outOfBox,
            LeftUnreadable: afterQuit.Entries.Any(e => e.Level == LogLevel.Error) || !File.Exists(prefsPath),
            Errors: [.. entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)]);
    }

    /// <summary>Pieces wholly out of the box (over a wall, through the floor), where they are drawn.</summary>
    private static int OutOfBox(Runtime runtime)
    {
        if (BoxInterior.Of(runtime) is not { } box || runtime.Scenes.FindByName(CircleComponent.BoardContainerName) is not { } board)
        {
            return 0;
        }

        var ladder = GameManager.instance?.evolutionTree;
        return board.Children.Count(c => c.ActiveSelf && c.GetComponent<CircleComponent>() is { } piece
            && !box.Contains(GameManager.PictureOf(piece), 0.5f * (ladder?.GetLevelData(piece.level)?.scaleRatio ?? 0f)));
    }

    private static Runtime NewRuntime(string folder, int seed, out HeadlessHost host, out CaptureLogSink capture, out Dropper dropper)
    {
        GameStatics.Reset();
        capture = new CaptureLogSink();
        var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = folder,
            ResourcesDirectory = Path.Combine(AppContext.BaseDirectory, "Resources"),
            LogToFile = true,
        });
        runtime.Log.AddSink(capture);
        host = new HeadlessHost(runtime, FrameDelta);
        Tavik.TavikStartup.BeforeFirstScene(runtime);
        runtime.Resources.Provide(nameof(Tavik.Local.Ads.LocalAdNetworkSetting), new Tavik.Local.Ads.LocalAdNetworkSetting { seed = seed });
        dropper = runtime.Scenes.Persistent.Create("Dropper").AddComponent<Dropper>();
        GamePlayScene.Register(runtime, seed);
        _ = runtime.Scenes.LoadSceneAsync(GamePlayLayout.SceneName);
        return runtime;
    }

    [GeneratedRegex(@"but ([0-9]+) are missing")]
    private static partial Regex MissingCount();

    private sealed record Outcome(
        double Seconds,
        int DamagedLines,
        int NotReadLines,
        int SetAside,
        int Copied,
        int SkippedLines,
        int OtherWarnings,
        int Missing,
        int StoredTotal,
        bool Restoring,
        int Restored,
        int Drops,
        int OutOfBox,
        bool LeftUnreadable,
        List<string> Errors);
}
