using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Hosting;
using MergeDrop.Engine.Raylib;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;

namespace MergeDrop.App;

/// <summary>
/// A second of scripted play in the real window: 60 frames of 1/60 s with one click (on the scene's active button,
/// else the middle of the screen, which drops the first piece of a play), then a screenshot of the next drawn
/// frame. Passes when a button heard the click and the PNG was written.
/// </summary>
internal sealed class SmokeTest(Runtime runtime, string screenshotPath, TextWriter output, TextWriter error)
{
    public const int Frames = 60;
    // Late enough for the first piece to have reached the hook, so the click drops it.
    public const int ClickFrame = 50;
    private const float FrameDelta = 1f / 60f;

    public int Run()
    {
        var script = new ScriptedInput();
        using var host = new RaylibHost(runtime, new RaylibHostOptions { Input = script, FixedFrameDelta = FrameDelta });
        host.Open();

        // The scene loads at the end of the first frame; its button is looked up just before the click is due.
        host.Run(ClickFrame - 1);
        var button = runtime.Scenes.FindObjectOfType<Button>();
        var clicked = false;
        var click = new Vector2(Camera.DesignWidth / 2f, Camera.DesignHeight / 2f);
        if (button?.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            click = rect.GetWorldRect().Center;
            button.OnClick += () => clicked = true;
        }
        else
        {
            runtime.Log.Warning("Smoke test: the scene has no button; clicking the middle of the screen.");
        }

        script.Tap(runtime.Time.FrameCount + 1, click);
        host.Run(Frames - ClickFrame + 1);

        bool? written = null;
        var path = Path.GetFullPath(screenshotPath);
        runtime.Platform.ScreenCapture.CaptureToPng(path, ok => written = ok);
        host.Run(1);

        var failure = button is not null && !clicked ? $"the button '{button.SceneObject.Name}' did not hear the click at ({click.X:0}, {click.Y:0})"
            : written != true || !File.Exists(path) ? $"the screenshot '{path}' was not written"
            : null;
        if (failure is not null)
        {
            runtime.Log.Error($"Smoke test failed: {failure}.");
            error.WriteLine($"MergeDrop: smoke test failed: {failure}.");
            return Program.ExitFailed;
        }

        runtime.Log.Info($"Smoke test: {runtime.Time.FrameCount} frames, click at ({click.X:0}, {click.Y:0}), screenshot '{path}'.");
        output.WriteLine($"Smoke test passed: {runtime.Time.FrameCount} frames, screenshot {path}");
        return Program.ExitOk;
    }
}
