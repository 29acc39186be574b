using MergeDrop.Engine;
using MergeDrop.Engine.Hosting;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Platform;
using MergeDrop.Engine.Raylib;

namespace MergeDrop.App;

/// <summary>One run of the app: builds the runtime on the user data folder, loads the first scene and drives it headless or in the window.</summary>
internal sealed class AppSession(AppOptions options, TextWriter output, TextWriter error)
{
    /// <summary>The scene the app opens on.</summary>
    public const string FirstScene = "Demo";

    public int Run()
    {
        var dataDirectory = Path.GetFullPath(options.DataDirectory ?? UserDataFolder.Default());
        try
        {
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"MergeDrop: the data folder '{dataDirectory}' cannot be created: {e.Message}");
            return Program.ExitFailed;
        }

        var platformLog = new Log();
        using var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = dataDirectory,
            LogToFile = true,
            Platform = PlatformServices.Desktop(dataDirectory, platformLog),
        });
        platformLog.AddSink(new ForwardingLogSink(runtime.Log));

        // Ctrl+C in the terminal ends the run like closing the window, so preferences are still saved.
        ConsoleCancelEventHandler cancel = (_, e) =>
        {
            e.Cancel = true;
            runtime.RequestQuit();
        };
        Console.CancelKeyPress += cancel;
        try
        {
            var mode = options.Headless ? "headless" : options.SmokeTestPath is not null ? "smoke test" : "window";
            runtime.Log.Info($"MergeDrop starting ({mode}); data folder '{dataDirectory}'; seed {options.Seed?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "drawn"}.");
            LoadFirstScene(runtime);
            return options switch
            {
                { Headless: true } => RunHeadless(runtime),
                { SmokeTestPath: { } path } => new SmokeTest(runtime, path, output, error).Run(),
                _ => RunWindow(runtime),
            };
        }
        catch (WindowUnavailableException e)
        {
            runtime.Log.Error(e.Message);
            error.WriteLine($"MergeDrop: {e.Message}");
            return Program.ExitFailed;
        }
        finally
        {
            Console.CancelKeyPress -= cancel;
            runtime.Quit();
        }
    }

    private static void LoadFirstScene(Runtime runtime)
    {
        StandInDemoScene.Register(runtime);
        runtime.Scenes.SceneLoaded += scene => runtime.Log.Info($"Scene '{scene.Name}' loaded.");
        runtime.Scheduler.Observe(runtime.Scenes.LoadSceneAsync(FirstScene), $"loading scene '{FirstScene}'");
    }

    private int RunHeadless(Runtime runtime)
    {
        var host = new HeadlessHost(runtime);
        var frames = host.RunFrames(options.Frames ?? int.MaxValue);
        runtime.Log.Info($"Headless run ended after {frames} frames.");
        output.WriteLine($"Ran {frames} frames headless.");
        return Program.ExitOk;
    }

    private int RunWindow(Runtime runtime)
    {
        using var host = new RaylibHost(runtime);
        var frames = host.Run(options.Frames ?? 0);
        runtime.Log.Info($"Window run ended after {frames} frames.");
        return Program.ExitOk;
    }
}
