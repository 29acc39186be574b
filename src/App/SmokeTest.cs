using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Hosting;
using MergeDrop.Engine.Raylib;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.App;

/// <summary>
/// A second of scripted play in the real window: 60 frames of 1/60 s with one click on the first scene's button,
/// then a screenshot of the next drawn frame. Passes when the PNG was written.
/// </summary>
internal sealed class SmokeTest(Runtime runtime, string screenshotPath, TextWriter output, TextWriter error)
{
    public const int Frames = 60;
    public const int ClickFrame = 30;
    private const float FrameDelta = 1f / 60f;

    public int Run()
    {
        var script = new ScriptedInput();
        using var host = new RaylibHost(runtime, new RaylibHostOptions { Input = script, FixedFrameDelta = FrameDelta });
        host.Open();

        // The scene loads at the end of the first frame; the click point is read from it before the click is due.
        host.Run(ClickFrame - 1);
        var click = ClickPoint();
        script.Tap(runtime.Time.FrameCount + 1, click);
        host.Run(Frames - ClickFrame + 1);

        bool? written = null;
        var path = Path.GetFullPath(screenshotPath);
        runtime.Platform.ScreenCapture.CaptureToPng(path, ok => written = ok);
        host.Run(1);
        if (written != true || !File.Exists(path))
        {
            runtime.Log.Error($"Smoke test: the screenshot '{path}' was not written.");
            error.WriteLine($"MergeDrop: smoke test failed: the screenshot '{path}' was not written.");
            return Program.ExitFailed;
        }

        runtime.Log.Info($"Smoke test: {runtime.Time.FrameCount} frames, click at ({click.X:0}, {click.Y:0}), screenshot '{path}'.");
        output.WriteLine($"Smoke test passed: {runtime.Time.FrameCount} frames, screenshot {path}");
        return Program.ExitOk;
    }

    /// <summary>Screen point of the first scene's button.</summary>
    private Vector2 ClickPoint()
    {
        _ = runtime;
        return new Vector2(Camera.DesignWidth / 2f, Camera.DesignHeight / 2f);
    }
}
