using System.Globalization;
using MergeDrop.App;
using MergeDrop.App.Bot;
using MergeDrop.Engine;
using MergeDrop.Engine.Hosting;
using MergeDrop.Engine.Logging;
using MergeDrop.Game;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Replays;
using MergeDrop.Game.Scenes;

namespace MergeDrop.Bench.Reliability;

/// <summary>
/// The process the save-kill run kills: the game on a data folder, played headless by the app's bot, with the app
/// covered and uncovered (a pause, which saves the board) at random moments: between drops, during a merge's slide,
/// in the frame a merge ends, in the frame a restart's scene was built. It says on standard output what it restored,
/// each pause before and after its save, and each write of the store the game made by itself.
/// </summary>
internal static class SaveKillChild
{
    private const int RestoreFrames = 20;

    /// <summary>
    /// The pieces the board holds as the player sees it: every piece in the scene but the two waiting ones, with a
    /// merge that is sliding counted as the one piece it makes (none for two top-level pieces), and none of those a
    /// Boom under way is removing.
    /// </summary>
    private static int LivePieces(Runtime runtime, List<(CircleComponent A, CircleComponent B)> sliding, HashSet<CircleComponent> booming, HashSet<CircleComponent> escaped)
    {
        var controller = GameManager.instance;
        var top = controller?.evolutionTree?.GetMaxLevel() ?? 0;
        var board = runtime.Scenes.FindByName(CircleComponent.BoardContainerName);
        // A slide that a booster broke (a piece removed in it) makes nothing.
        var count = sliding.Count(p => p.A.level < top && Whole(p.A) && Whole(p.B));
        foreach (var obj in runtime.Scenes.Active.Roots.Concat(board?.Children ?? []))
        {
            var waiting = obj == controller?.nextCircleGO || (obj == controller?.draggingCircleGO && obj.GetComponent<MoveCircle>() is { isDrop: false });
            if (obj.ActiveSelf && !obj.IsDestroyPending && !waiting && obj.GetComponent<CircleComponent>() is { } piece
                && !sliding.Exists(p => p.A == piece || p.B == piece) && !booming.Contains(piece))
            {
                // One that got out of the box (over a wall, through the floor) is out of the play. Where it is, is
                // where its picture is: a landing squash moves the root towards the contact.
                var radius = 0.5f * (controller?.evolutionTree?.GetLevelData(piece.level)?.scaleRatio ?? 0f);
                var at = piece.VisualCircle?.Transform.Position ?? obj.Transform.Position;
                if (BoxInterior.Of(runtime) is { } box && !box.Contains(at, radius))
                {
                    escaped.Add(piece);
                    continue;
                }

                count++;
            }
        }

        return count;
    }

    private static bool Whole(CircleComponent piece) => piece.SceneObject is { IsDestroyed: false, IsDestroyPending: false };

    /// <summary>A merge's slide is over once its result is made: then its pieces that are left are switched off.</summary>
    private static bool SlideEnded((CircleComponent A, CircleComponent B) pair) =>
        pair.A.SceneObject is { IsDestroyed: false, IsDestroyPending: false, ActiveSelf: false }
        || pair.B.SceneObject is { IsDestroyed: false, IsDestroyPending: false, ActiveSelf: false };

    public static int Run(string folder, int seed)
    {
        // As the game does: the folder is the one running game's. The one killed before must have let go of it.
        using var folderLock = Engine.Platform.DataFolderLock.TryTake(folder);
        if (folderLock is null)
        {
            Console.WriteLine("locked");
            return 3;
        }

        var random = new Random(seed);
        GameStatics.Reset();
        var capture = new CaptureLogSink();
        using var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = folder,
            ResourcesDirectory = Path.Combine(AppContext.BaseDirectory, "Resources"),
            LogToFile = true,
        });
        runtime.Log.AddSink(capture);
        runtime.Prefs.SetInt(GameManager.HasSeenTutorialKey, 1);
        var stored = runtime.Prefs.GetInt(GameManager.GAME_OVER, 1) == 1 ? -1 : runtime.Prefs.GetInt(GameManager.TOTAL_CIRCLES, 0);
        var pause = runtime.Prefs.GetInt(BoardDigest.PauseKey, 0);

        var options = new AppOptions { Headless = true, Bot = true, Seed = seed, Games = int.MaxValue };
        RunSetup.Prepare(runtime, new SessionStart(seed, seed, false, GamePlayLayout.SceneName, true, string.Empty, false, null, new DateOnly(2027, 1, 4), []), new Tavik.TavikBackends());
        _ = runtime.Scenes.LoadSceneAsync(GamePlayLayout.SceneName);
        var host = new HeadlessHost(runtime);
        BotRun.Attach(runtime, options, TextWriter.Null).UseHand(host.Input);

        // The game writes the store by itself too (a game over, its offer, a revive, a restart): each such write is
        // the file's new content, said as it lands. Those of a pause are said by the pause.
        var inPause = false;
        var output = Console.Out;
        runtime.Prefs.Saved += () =>
        {
            if (!inPause)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wrote {BoardDigest.Of(runtime.Prefs)}"));
                output.Flush();
            }
        };

        // From a scene reload to the new controller's start no play is on screen, and the store holds the one before.
        var playOnScreen = true;
        GameManager.PlayStarted += _ => playOnScreen = true;

        var board = () => runtime.Scenes.FindByName(CircleComponent.BoardContainerName)?.Children.Count ?? 0;
        host.RunUntil(() => board() > 0, RestoreFrames);
        var warnings = capture.Count(e => e.Level >= LogLevel.Warning && e.Message.StartsWith("[GameManager] ", StringComparison.Ordinal));
        foreach (var line in capture.Entries.Where(e => e.Level >= LogLevel.Warning))
        {
            output.WriteLine("warned " + line.Message.ReplaceLineEndings(" "));
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"restored {board()} {stored} {warnings}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ready {pause}"));
        output.Flush();

        // A merge that starts asks for a pause a few frames on: in its slide, or as it ends.
        var mergeAt = -1L;
        var sliding = new List<(CircleComponent A, CircleComponent B)>();
        var escaped = new HashSet<CircleComponent>();
        var game = GameManager.instance;
        CircleComponent.OnCircleMerged += (a, b, _) =>
        {
            sliding.Add((a, b));
            if (mergeAt < 0 && random.Next(3) == 0)
            {
                mergeAt = runtime.Time.FrameCount + random.Next(0, 8);
            }
        };

        // A Boom removes its pieces one every few frames; from its start they are removed by it, as a slide's two
        // pieces are by their merge. Which they are follows the Boom's rule, seen from here: the board's pieces of at
        // most its level when it starts.
        var booming = new HashSet<CircleComponent>();
        BoosterManager.BoosterUsed += (index, revive) =>
        {
            if (index != BoosterManager.BOOSTER_BOOM || runtime.Scenes.FindByName(CircleComponent.BoardContainerName) is not { } onBoard)
            {
                return;
            }

            var level = revive ? BoosterManager.BoomLevelAtRevive : BoosterManager.BoomLevelInPlay;
            foreach (var obj in onBoard.Children)
            {
                if (obj.GetComponent<CircleComponent>() is { } piece && piece.level <= level)
                {
                    booming.Add(piece);
                }
            }
        };

        var next = runtime.Time.FrameCount + random.Next(5, 120);
        while (true)
        {
            host.RunFrames(1);

            // Half the new plays are paused in the frame their scene was built, before their controller starts.
            var reloaded = false;
            if (GameManager.instance != game)
            {
                reloaded = random.Next(2) == 0;
                // A new play: the old one's merges went with its scene.
                game = GameManager.instance;
                sliding.Clear();
                booming.Clear();
                playOnScreen = false;
            }

            sliding.RemoveAll(SlideEnded);
            if (BoosterManager.instance is not { boosterChosen: BoosterManager.BOOSTER_BOOM })
            {
                booming.Clear();
            }

            var now = runtime.Time.FrameCount;
            if (now < next && now != mergeAt && !reloaded)
            {
                continue;
            }

            var kind = reloaded ? "reload" : now == mergeAt ? "merge" : "random";
            mergeAt = -1;
            next = now + random.Next(5, 120);
            pause++;
            runtime.Prefs.SetInt(BoardDigest.PauseKey, pause);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saving {pause} {kind}"));
            output.Flush();
            inPause = true;
            runtime.Pause(true);
            inPause = false;

            // With a play on screen the store holds its board, whatever the play's state (a pending game over, the
            // game-over panel). With none, the board the store holds is the play before, which must be over: what a
            // kill then brings back is a fresh box, the empty box on screen.
            var ended = runtime.Prefs.GetInt(GameManager.GAME_OVER, 1) == 1;
            var total = playOnScreen || !ended ? runtime.Prefs.GetInt(GameManager.TOTAL_CIRCLES, 0) : 0;
            var between = playOnScreen ? 0 : 1;

            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saved {pause} {BoardDigest.Of(runtime.Prefs)} {total} {LivePieces(runtime, sliding, booming, escaped)} {escaped.Count} {between}"));
            output.Flush();
            runtime.Pause(false);
            foreach (var line in capture.Entries.Where(e => e.Level == LogLevel.Error))
            {
                output.WriteLine("error " + line.Message.ReplaceLineEndings(" "));
            }

            capture.Clear();
        }
    }
}
