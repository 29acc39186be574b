using System.Diagnostics;
using MergeDrop.Engine;
using MergeDrop.Engine.Hosting;
using MergeDrop.Engine.Logging;
using MergeDrop.Game;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Scenes;

namespace MergeDrop.Bench.Reliability;

/// <summary>
/// Starts a headless play on each of many damaged preference files and plays it for a few hundred frames: no crash,
/// an unreadable file set aside with one line, each bad stored piece skipped with one line, and the play goes on.
/// </summary>
public sealed class BadPrefsBenchmark : IBenchmark
{
    private const float FrameDelta = 1f / 60f;
    private const string DamagedLine = "is damaged";
    private const string SkippedPiece = "[GameManager] Skipped stored piece ";

    public string Name => "badprefs";

    public string Description => "plays on damaged preference files: no crash, damage reported, play goes on [--files 200 --frames 400 --seed 1]";

    public int Run(string[] args)
    {
        var files = Arguments.Int(args, "--files", 200);
        var frames = Arguments.Int(args, "--frames", 400);
        var seed = Arguments.Int(args, "--seed", 1);
        using var scratch = new ScratchFolder("badprefs");
        return Measure(scratch.Path, files, frames, seed);
    }

    private static int Measure(string root, int files, int frames, int seed)
    {
        var healthy = HealthySave(Path.Combine(root, "healthy"), seed);
        var maker = new DamageMaker(healthy, root, seed);
        var board = new Engine.Storage.PreferenceStore(Path.Combine(root, "healthy", "prefs.json"), new Log()).GetInt(GameManager.TOTAL_CIRCLES, 0);
        Console.WriteLine($"badprefs: healthy save of {healthy.Length} bytes with {board} pieces on the board");
        var tally = DamageMaker.Kinds.ToDictionary(k => k, _ => new int[4]);
        int crashes = 0, missedAside = 0, extraAside = 0, wrongLines = 0, unplayable = 0, unexpectedErrors = 0, setAside = 0, skipped = 0;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < files; i++)
        {
            var damage = maker.Make(i);
            var folder = Path.Combine(root, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "prefs.json"), damage.Bytes);
            Outcome outcome;
            try
            {
                outcome = Play(folder, frames, seed + i);
            }
            catch (Exception e)
            {
                crashes++;
                Console.WriteLine($"file {i} ({damage.Kind}): crash: {e}");
                continue;
            }

            var aside = Directory.EnumerateFiles(folder, "prefs.json.bad-*").Count();
            var problems = new List<string>();
            if (aside != outcome.DamagedLines || aside > 1)
            {
                wrongLines++;
                problems.Add($"{aside} files set aside, {outcome.DamagedLines} lines");
            }

            if (damage.MustSetAside && aside == 0)
            {
                missedAside++;
                problems.Add("unreadable file not set aside");
            }

            if (!damage.MustSetAside && damage.Kind != "bit flips" && aside > 0)
            {
                extraAside++;
                problems.Add("readable file set aside");
            }

            if (aside == 0 && (outcome.SkippedLines != damage.BadPieces || outcome.OtherWarnings < damage.OtherWarnings) && damage.Kind != "bit flips")
            {
                wrongLines++;
                problems.Add($"{outcome.SkippedLines} pieces skipped for {damage.BadPieces} bad, {outcome.OtherWarnings} other warnings for {damage.OtherWarnings}");
            }

            if (outcome.Drops < 3)
            {
                unplayable++;
                problems.Add($"only {outcome.Drops} drops");
            }

            if (outcome.Errors.Count > 0)
            {
                unexpectedErrors++;
                problems.Add("errors: " + string.Join(" | ", outcome.Errors));
            }

            setAside += aside;
            skipped += outcome.SkippedLines;
            var row = tally[damage.Kind];
            row[0]++;
            row[1] += aside;
            row[2] += outcome.SkippedLines;
            row[3] += outcome.Drops;
            if (problems.Count > 0)
            {
                Console.WriteLine($"file {i} ({damage.Kind}): {string.Join("; ", problems)}");
            }
        }

        Console.WriteLine($"badprefs: {files} damaged files, {frames} frames each, in {watch.Elapsed.TotalSeconds:F1} s");
        foreach (var (kind, row) in tally)
        {
            Console.WriteLine($"  {kind,-20} files {row[0],4}  set aside {row[1],4}  pieces skipped {row[2],5}  drops {row[3],5}");
        }

        Console.WriteLine($"  set aside with one line: {setAside}; bad pieces skipped with a line: {skipped}");
        Console.WriteLine($"  crashes: {crashes}; unreadable but kept: {missedAside}; readable but set aside: {extraAside}; wrong report lines: {wrongLines}; unplayable: {unplayable}; unexpected errors: {unexpectedErrors}");
        return crashes + missedAside + extraAside + wrongLines + unplayable + unexpectedErrors == 0 ? 0 : 1;
    }

    /// <summary>A real save: a short play, then the app quits.</summary>
    private static byte[] HealthySave(string folder, int seed)
    {
        Directory.CreateDirectory(folder);
        using (var runtime = NewRuntime(folder, seed, out var host, out _, out _))
        {
            runtime.Prefs.SetInt(GameManager.HasSeenTutorialKey, 1);
            host.RunFrames(900);
            runtime.Quit();
        }

        return File.ReadAllBytes(Path.Combine(folder, "prefs.json"));
    }

    private static Outcome Play(string folder, int frames, int seed)
    {
        IReadOnlyList<LogEntry> entries;
        int drops;
        using (var runtime = NewRuntime(folder, seed, out var host, out var capture, out var dropper))
        {
            host.RunFrames(frames);
            entries = capture.Entries;
            drops = dropper.Drops;
        }

        // The preference file is read while the runtime is made, before a sink can be added: its report is in the file log.
        var damagedLines = File.ReadLines(Path.Combine(folder, "log.txt")).Count(l => l.Contains(DamagedLine, StringComparison.Ordinal));
        return new Outcome(
            damagedLines,
            entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith(SkippedPiece, StringComparison.Ordinal)),
            entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("[GameManager] Stored ", StringComparison.Ordinal)),
            drops,
            [.. entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)]);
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

    private sealed record Outcome(int DamagedLines, int SkippedLines, int OtherWarnings, int Drops, List<string> Errors);
}
