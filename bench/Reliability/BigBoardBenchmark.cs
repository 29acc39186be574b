/*
 * Times how long the game takes to show a stored board, both inside this process and in a freshly
 * launched one. Run warms up, asks a running game for its piece cap, then takes medians of Start
 * and ColdStart for each size and kind of board; the cold median alone decides the exit code.
 * ColdStart launches this same program with a child switch that leads Run into RunChild, and the
 * child answers with one line on standard output. In both cases WriteBoard must have saved the
 * preference file before NewRuntime opens the folder, and each start has a folder of its own.
 */
using System.Diagnostics;
using System.Globalization;
using MergeDrop.Engine;
using MergeDrop.Engine.Hosting;
using MergeDrop.Game;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Scenes;

namespace MergeDrop.Bench.Reliability;

/// <summary>
/// Starts the play on stored boards of many pieces and times the start: from making the runtime to the end of the first
/// frame that shows the restored board, then the slowest of the next 30 frames. Boards are level-1 pieces (the smallest,
/// so the most of them fit) packed in rows from the floor up, or pieces scattered over the box at random, overlapping:
/// all of level 1, or of any level.
/// </summary>
public sealed class BigBoardBenchmark : IBenchmark
{
    private const float FrameDelta = 1f / 60f;
    private const int FollowingFrames = 30;
    private const double FirstFrameBudgetSeconds = 1;
    private const string ChildSwitch = "--child";

    public string Name => "bigboard";

    public string Description => "start on stored boards of many pieces: time to the first frame of the board [--runs 5 --pieces 0 (the cap) --seed 1]";

    public int Run(string[] args)
    {
        // The child process comes in here as well: ColdStart passes the switch and a folder, and
        // the child must leave before the loop below, or it would launch children itself.
        if (args.Length >= 2 && args[0] == ChildSwitch)
        {
            return RunChild(args[1]);
        }

        var runs = Arguments.Int(args, "--runs", 5);
        var pieces = Arguments.Int(args, "--pieces", 0);
        var seed = Arguments.Int(args, "--seed", 1);
        using var scratch = new ScratchFolder("bigboard");

        // A first start pays for the JIT; the figures are of the starts after it.
        _ = Start(Path.Combine(scratch.Path, "warm"), Board.Packed, 10, seed);
        var cap = StoredCap(Path.Combine(scratch.Path, "cap"));
        // A --pieces value of zero or less selects four sizes, two derived from the cap and two
        // fixed; a positive value is the one size run.
        var counts = pieces > 0 ? [pieces] : new[] { cap, cap * 2, 500, 1000 };
        Console.WriteLine($"bigboard: the stored-piece cap is {cap}; {runs} starts per board, medians");
        var over = 0;
        foreach (var count in counts)
        {
            foreach (var board in Enum.GetValues<Board>())
            {
                // The list is made at once because it is read more than once below; a lazy
                // sequence would run the starts again for each median.
                var results = Enumerable.Range(0, runs)
                    .Select(i => Start(Path.Combine(scratch.Path, $"{board}-{count}-{i}"), board, count, seed + i))
                    .ToList();
                var first = Median(results.Select(r => r.FirstFrame));
                var following = Median(results.Select(r => r.Following));
                var restored = results[0].Restored;
                // The cold starts use new folders because a game has already run on those of the
                // warm starts. The seeds are the same, so both measure the same boards.
                var cold = Median(Enumerable.Range(0, runs).Select(i => ColdStart(Path.Combine(scratch.Path, $"cold-{board}-{count}-{i}"), board, count, seed + i)));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {board,-9} {count,5} stored, {restored,4} restored: first frame of the board {cold:0.000} s after a fresh process starts ({first:0.000} s in a warm one); slowest of the next {FollowingFrames} frames {following * 1000:0.0} ms"));
                // Sizes above the cap are reported but cannot fail the run. A median of infinity,
                // from starts that did not show the board, does count as over the budget.
                if (count <= cap && cold >= FirstFrameBudgetSeconds)
                {
                    over++;
                }
            }
        }

        Console.WriteLine($"  boards up to the cap whose first frame took a second or more: {over}");
        return over == 0 ? 0 : 1;
    }

    /// <summary>A start in a fresh process, as a player's is: seconds from launching it to its first frame of the board.</summary>
    private static double ColdStart(string folder, Board board, int count, int seed)
    {
        Directory.CreateDirectory(folder);
        WriteBoard(folder, board, count, seed);
        var host = Environment.ProcessPath!;
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under the dotnet host the process path names the host and not this program, so the
        // assembly has to be its first argument.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            info.ArgumentList.Add(typeof(BigBoardBenchmark).Assembly.Location);
        }

        foreach (var a in new[] { "bigboard", ChildSwitch, folder })
        {
            info.ArgumentList.Add(a);
        }

        var watch = Stopwatch.StartNew();
        using var child = Process.Start(info)!;
        // Blocks until the child writes a line or closes its output, which gives null. The clock
        // is read straight after, before WaitForExit, so the child's shutdown is not part of the
        // figure.
        var line = child.StandardOutput.ReadLine();
        var seconds = watch.Elapsed.TotalSeconds;
        child.WaitForExit();
        // Any first line but "shown" counts as a start that took forever, so the child must print
        // nothing before it.
        return line == "shown" ? seconds : double.PositiveInfinity;
    }

    private static int RunChild(string folder)
    {
        using var runtime = NewRuntime(folder, 1, out var host);
        // Without a restored piece within the limit the child leaves silently, and the parent
        // reads that as infinity.
        if (!host.RunUntil(() => Restored(runtime) > 0, 120))
        {
            return 1;
        }

        host.RunFrames(1);
        Console.WriteLine("shown");
        return 0;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        // The middle value, or the upper of the two middle ones: 5 values give index 2, and 4
        // values also give index 2. Infinity sorts last, so of 5 starts 3 must fail before the
        // median does. An empty sequence throws.
        return sorted[sorted.Length / 2];
    }

    private static int StoredCap(string folder)
    {
        Directory.CreateDirectory(folder);
        using var runtime = NewRuntime(folder, 1, out var host);
        // The scene load is not awaited, so frames have to run before GameManager.instance can be
        // asked for the cap.
        host.RunFrames(2);
        return GameManager.instance!.StoredPieceCap();
    }

    private static (double FirstFrame, double Following, int Restored) Start(string folder, Board board, int count, int seed)
    {
        Directory.CreateDirectory(folder);
        WriteBoard(folder, board, count, seed);
        // The clock starts after the board is written, so preparing the file is not timed.
        var watch = Stopwatch.StartNew();
        using var runtime = NewRuntime(folder, seed, out var host);
        // The pieces are made in one frame and start (and meet the physics) in the next: that one shows the board.
        var shown = host.RunUntil(() => Restored(runtime) > 0, 120);
        var restored = Restored(runtime);
        host.RunFrames(1);
        var first = watch.Elapsed.TotalSeconds;
        var slowest = 0.0;
        for (var i = 0; i < FollowingFrames; i++)
        {
            var frame = Stopwatch.StartNew();
            host.RunFrames(1);
            slowest = Math.Max(slowest, frame.Elapsed.TotalSeconds);
        }

        // The frames are run and timed even when no board appeared; infinity in the first figure
        // marks such a start.
        return (shown ? first : double.PositiveInfinity, slowest, restored);
    }

    /// <summary>
    /// Zero while the container does not exist yet, so it can be polled from the first frame on.
    /// </summary>
    private static int Restored(Runtime runtime) => runtime.Scenes.FindByName(CircleComponent.BoardContainerName)?.Children.Count ?? 0;

    /// <summary>A stored play of <paramref name="count"/> pieces, as the game writes it.</summary>
    private static void WriteBoard(string folder, Board board, int count, int seed)
    {
        var prefs = new Engine.Storage.PreferenceStore(Path.Combine(folder, "prefs.json"), new Engine.Logging.Log());
        prefs.SetInt(GameManager.HasSeenTutorialKey, 1);
        prefs.SetInt(GameManager.GAME_OVER, 0);
        prefs.SetInt(GameManager.TOTAL_CIRCLES, count);
        var random = new Random(seed);
        const float Left = -2.5f, Right = 2.5f, Floor = -4.2f, Top = 4.5f, Diameter = 0.5f;
        // Ten to a row. Odd rows shift by half a diameter and rows rise by 0.87 of one, so pieces
        // nest between those below: piece 13 is column 3 of row 1, at x = -2.5 + 0.5 * 4 = -0.5
        // and y = -4.2 + 0.435 = -3.765.
        var perRow = (int)((Right - Left) / Diameter);
        for (var i = 0; i < count; i++)
        {
            var (x, y) = board == Board.Packed
                ? (Left + (Diameter * ((i % perRow) + 0.5f + (0.5f * ((i / perRow) % 2)))), Floor + (Diameter * 0.87f * (i / perRow)))
                : (Left + (random.NextSingle() * (Right - Left)), Floor + (random.NextSingle() * (Top - Floor)));
            // The upper bound is exclusive, so a mixed board draws levels 1 to 11.
            var level = board == Board.Mixed ? random.Next(1, 12) : 1;
            // Stored keys count from 1, so piece 0 goes under number 1 and the last under the
            // total.
            prefs.SetString(GameManager.CIRCLE + (i + 1).ToString(CultureInfo.InvariantCulture), new BoardObjectData(level, x, y, 0f).ToJson());
        }

        prefs.SetInt(GameManager.NEXT_CIRCLE, 2);
        prefs.SetString(GameManager.DRAGGING_CIRCLE, new BoardObjectData(1, 0f, 3.4f, 0f).ToJson());
        prefs.Save();
    }

    private static Runtime NewRuntime(string folder, int seed, out HeadlessHost host)
    {
        // Game state held in statics outlives a runtime, and several runtimes follow one another
        // in this process, so the reset comes before the new one is made. The caller owns the
        // returned runtime and disposes it.
        GameStatics.Reset();
        var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = folder,
            ResourcesDirectory = Path.Combine(AppContext.BaseDirectory, "Resources"),
            LogToFile = true,
        });
        host = new HeadlessHost(runtime, FrameDelta);
        Tavik.TavikStartup.BeforeFirstScene(runtime);
        runtime.Resources.Provide(nameof(Tavik.Local.Ads.LocalAdNetworkSetting), new Tavik.Local.Ads.LocalAdNetworkSetting { seed = seed });
        GamePlayScene.Register(runtime, seed);
        // The load is only begun here; the frames the caller runs on the host bring the scene up.
        _ = runtime.Scenes.LoadSceneAsync(GamePlayLayout.SceneName);
        return runtime;
    }

    /// <summary>
    /// The declaration order is the order of the report, and the names appear in its lines and in
    /// the scratch folder names.
    /// </summary>
    private enum Board
    {
        Packed,
        Scattered,
        Mixed,
    }
}
