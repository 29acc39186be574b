using System.Runtime.InteropServices;
using MergeDrop.App.Bot;
using MergeDrop.Engine;
using MergeDrop.Engine.Hosting;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Platform;
using MergeDrop.Engine.Raylib;
using MergeDrop.Game.Replays;

namespace MergeDrop.App;

/// <summary>One run of the app: builds the runtime on the user data folder, loads the first scene and drives it headless or in the window.</summary>
internal sealed class AppSession(AppOptions options, TextWriter output, TextWriter error)
{
    /// <summary>The scene the app opens on (the loading screen) unless --scene names another or --skip-loading skips it.</summary>
    public const string FirstScene = Game.Scenes.StartScene.SceneName;

    /// <summary>The window's title: the game and its version.</summary>
    public static string WindowTitle => $"MergeDrop {Program.ReleaseVersion}";

    /// <summary>Frames a --fast bot run shows in the window at its end.</summary>
    private const int FastShownFrames = 40;

    private ReplayRecorder? recorder;

    /// <summary>
    /// Runs the app; when a panel asked to show a replay, the run ends (saved, as a quit), the replay plays in its
    /// window, and the app runs again on the play (without the loading screen).
    /// </summary>
    public int Run()
    {
        var session = this;
        while (true)
        {
            var code = session.RunOnce();
            if (code != Program.ExitOk || session.recorder?.WatchAfterRun is not { } path)
            {
                return code;
            }

            if (!ReplayRun.Watch(path, error))
            {
                return code;
            }

            session = new AppSession(options with { SkipLoading = true }, output, error);
        }
    }

    private int RunOnce()
    {
        var dataDirectory = Path.GetFullPath(options.DataDirectory ?? UserDataFolder.Default());
        if (OwnFiles.Refusal(options, dataDirectory) is { } refused)
        {
            error.WriteLine($"MergeDrop: {refused}.");
            return Program.ExitUsage;
        }

        if (options.ReplayPath is { } replayPath)
        {
            return new ReplayRun(options, replayPath, output, error).Run();
        }

        try
        {
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"MergeDrop: the data folder '{dataDirectory}' cannot be created: {e.Message}");
            return Program.ExitFailed;
        }

        // Before anything is written: a second copy would save over the first one's progress when it quits.
        using var folderLock = DataFolderLock.TryTake(dataDirectory);
        if (folderLock is null)
        {
            error.WriteLine($"MergeDrop: the game is already running with the data folder '{dataDirectory}'; close it first or give another --data-dir.");
            return Program.ExitFailed;
        }

        // What the run begins with, as read before the runtime reads it: its replay begins the same way.
        var dataFiles = SessionStart.ReadDataFiles(dataDirectory);
        var platformLog = new Log();
        using var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = dataDirectory,
            LogToFile = true,
            VerboseLog = options.Verbose,
            Problems = error,
            Platform = PlatformServices.Desktop(dataDirectory, platformLog),
        });
        platformLog.AddSink(new ForwardingLogSink(runtime.Log));

        // A folder that takes no write must not go unnoticed until the first save: the store says so now, on standard
        // error and in the log, once.
        runtime.Prefs.CheckWritable();

        // Whatever hangs after a quit is asked for, the process still ends.
        using var watchdog = new QuitWatchdog(message =>
        {
            runtime.Log.Error(message);
            error.WriteLine($"MergeDrop: {message}.");
            Environment.Exit(Program.ExitFailed);
        });

        // Ctrl+C in the terminal ends the run like closing the window, so preferences are still saved.
        ConsoleCancelEventHandler cancel = (_, e) =>
        {
            e.Cancel = true;
            watchdog.Arm("Ctrl+C");
            runtime.RequestQuit();
        };
        Console.CancelKeyPress += cancel;

        // A polite kill (SIGTERM) quits like closing the window: saved, exit code 0.
        using var terminate = OnTerminate(runtime, watchdog);
        int code;
        try
        {
            var mode = options.Headless ? "headless" : options.SmokeTestPath is not null ? "smoke test" : "window";
            runtime.Log.Info($"MergeDrop {Program.Version} starting ({mode}); data folder '{dataDirectory}'; seed {options.Seed?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "drawn"}.");
            code = !LoadFirstScene(runtime, dataFiles) ? Program.ExitUsage : Play(runtime);
        }
        catch (WindowUnavailableException e)
        {
            runtime.Log.Error(e.Message);
            error.WriteLine($"MergeDrop: {e.Message}");
            code = Program.ExitFailed;
        }
        finally
        {
            Console.CancelKeyPress -= cancel;
            watchdog.Arm("the end of the run");
            runtime.Quit();
            recorder?.End();
        }

        // A dump asked for and not written fails the run, as a screenshot does.
        return options.DumpPath is { } dump && !BoardDump.Write(runtime, dump, error) && code == Program.ExitOk ? Program.ExitFailed : code;
    }

    private int Play(Runtime runtime)
    {
        var bot = options.Bot ? BotRun.Attach(runtime, options, output) : null;
        return options switch
        {
            { Headless: true } => RunHeadless(runtime, bot),
            { SmokeTestPath: { } path } => new SmokeTest(runtime, path, output, error).Run(),
            _ => RunWindow(runtime, bot),
        };
    }

    /// <summary>
    /// Registers the scenes, starts recording the run and starts loading the first scene; false (with a message) for a
    /// scene there is not or ad network changes that cannot stand. An unseeded run draws its seed here, so its replay
    /// can repeat it.
    /// </summary>
    private bool LoadFirstScene(Runtime runtime, IReadOnlyList<(string Name, string Text)> dataFiles)
    {
        var first = options.Scene ?? (options.SkipLoading ? Game.Scenes.GamePlayLayout.SceneName : FirstScene);
        var seed = options.Seed ?? Random.Shared.Next();
        var scores = Tavik.Local.Scores.ScoreServiceSetting.Address(
            options.Leaderboard, runtime.Resources.LoadSetting(Tavik.TavikJsonContext.Assets.ScoreServiceSetting), runtime.Log.Warning);
        var start = new SessionStart(
            Seed: seed,
            AdSeed: RunSetup.AdSeedOf(runtime, options.Seed, seed),
            Tester: options.Tester,
            FirstScene: first,
            AdsCloseThemselves: options.Headless,
            AdNetwork: options.AdNetworkText,
            AdsOff: options.Bot && options.SkipAds,
            RemoteConfig: null,
            Today: DateOnly.FromDateTime(DateTime.UtcNow),
            DataFiles: dataFiles,
            Leaderboard: scores is not null);
        var backends = new Tavik.TavikBackends
        {
            RemoteConfigSource = options.RemoteConfig,
            SendsToCollector = true,
            CollectorEndpoint = options.AnalyticsEndpoint,
            AppName = "MergeDrop",
            AppVersion = Program.ReleaseVersion,
        };
        if (RunSetup.Prepare(runtime, start, backends) is { } refused)
        {
            runtime.Log.Error(refused);
            error.WriteLine($"MergeDrop: {refused}.");
            return false;
        }

#if DEBUG
        Tavik.TavikRuntime.IsDevelopmentRun = true;
#endif
        Demo.DemoScene.Register(runtime);
        runtime.Scenes.SceneLoaded += scene => runtime.Log.Info($"Scene '{scene.Name}' loaded.");
        if (!runtime.Scenes.IsRegistered(first))
        {
            runtime.Log.Error($"Unknown scene '{first}'.");
            error.WriteLine($"MergeDrop: there is no scene '{first}'; the scenes are {FirstScene}, {Game.Scenes.GamePlayLayout.SceneName} and {Demo.DemoScene.Name}.");
            return false;
        }

        recorder = ReplayRecorder.Attach(
            runtime,
            new ReplayLibrary(runtime.Options.DataDirectory, runtime.Log),
            start with { RemoteConfig = RunSetup.RemoteDocument() },
            GameVersion.Current,
            RecordingPlatform.Current,
            static () => DateTimeOffset.UtcNow);
        recorder.CanWatch = !options.Headless && !options.Bot && options.SmokeTestPath is null;
        if (scores is not null)
        {
            var client = new Tavik.Local.Scores.ScoreServiceClient(scores, TimeSpan.FromSeconds(Tavik.Local.Scores.ScoreServiceClient.DefaultTimeoutSeconds));
            var queue = new Tavik.Local.Scores.ScoreQueue(Path.Combine(runtime.Options.DataDirectory, Tavik.Local.Scores.ScoreQueue.FileName), runtime.Log.Warning);
            Game.Services.LeaderboardManager.Connect(runtime, client, queue);
        }

        runtime.Scheduler.Observe(runtime.Scenes.LoadSceneAsync(first), $"loading scene '{first}'");
        return true;
    }

    private static PosixSignalRegistration? OnTerminate(Runtime runtime, QuitWatchdog watchdog)
    {
        try
        {
            return PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
            {
                context.Cancel = true;
                watchdog.Arm("a SIGTERM");
                runtime.RequestQuit();
            });
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }

    private int RunHeadless(Runtime runtime, BotRun? bot)
    {
        var host = new HeadlessHost(runtime);
        bot?.UseHand(host.Input);
        var frames = host.RunFrames(options.Frames ?? int.MaxValue);
        runtime.Log.Info($"Headless run ended after {frames} frames.");

        // A bot's standard output is its results, one JSON line a game, and nothing else.
        if (bot is null)
        {
            output.WriteLine($"Ran {frames} frames headless.");
        }
        return Program.ExitOk;
    }

    private int RunWindow(Runtime runtime, BotRun? bot = null)
    {
        ScreenshotAtEnd? screenshot = null;
        if (options is { ScreenshotPath: { } shot, Frames: { } runFrames })
        {
            var camera = new SceneObject("Screenshot");
            screenshot = camera.AddComponent(new ScreenshotAtEnd(shot, Math.Max(1, runFrames - 2)));
            runtime.Scenes.Persistent.Add(camera);
        }

        // The bot plays at the fixed delta of headless runs, so a window run shows the same game. Fast runs play
        // all but the last frames without drawing, then show those.
        var hand = bot?.WindowHand();
        var skipped = 0;
        if (hand is not null && options is { Fast: true, Frames: { } total })
        {
            var headless = new HeadlessHost(runtime);
            runtime.Input.Source = hand;
            skipped = headless.RunFrames(Math.Max(0, total - FastShownFrames));
        }

        using var host = hand is null ? new RaylibHost(runtime, new RaylibHostOptions { Title = WindowTitle, Icon = Game.Art.GameIcon.Sprite }) : new RaylibHost(runtime, new RaylibHostOptions { Title = WindowTitle, Icon = Game.Art.GameIcon.Sprite, Input = hand, FixedFrameDelta = 1f / 60f, Unthrottled = options.Fast });
        var frames = skipped + host.Run(options.Frames is { } limit ? Math.Max(1, limit - skipped) : 0);
        runtime.Log.Info($"Window run ended after {frames} frames.");
        if (screenshot is { Written: false })
        {
            error.WriteLine($"MergeDrop: the screenshot '{Path.GetFullPath(screenshot.FilePath)}' was not written.");
            return Program.ExitFailed;
        }

        return Program.ExitOk;
    }
}
