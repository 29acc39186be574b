using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Hosting;
using MergeDrop.Engine.Raylib;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Scenes;

namespace MergeDrop.App;

/// <summary>
/// A scripted run in the real window at 1/60 s a frame: through the loading screen into the play, then a second of
/// play with one click (in a play, on the box, which drops the first piece; in another scene, on its active
/// button, else the middle of the screen), then a screenshot of the next drawn frame. Passes when the click was
/// heard (the piece dropped, or the button clicked) and the PNG was written and shows more than one colour.
/// </summary>
internal sealed class SmokeTest(Runtime runtime, string screenshotPath, TextWriter output, TextWriter error)
{
    public const int Frames = 60;
    // Late enough for the first piece to have reached the hook, so the click drops it.
    public const int ClickFrame = 50;

    /// <summary>Frames the loading screen may take before the smoke test gives up on it.</summary>
    public const int MaxLoadingFrames = 600;
    private const float FrameDelta = 1f / 60f;

    public int Run()
    {
        var script = new ScriptedInput();
        using var host = new RaylibHost(runtime, new RaylibHostOptions { Title = AppSession.WindowTitle, Icon = Game.Art.GameIcon.Sprite, Input = script, FixedFrameDelta = FrameDelta });
        host.Open();

        // Scenes load at the end of a frame; the loading screen then plays its bar and loads the play.
        host.Run(1);
        for (var i = 0; i < MaxLoadingFrames && runtime.Scenes.Active.Name == StartScene.SceneName && !runtime.QuitRequested; i++)
        {
            host.Run(1);
        }

        var loaded = runtime.Scenes.Active.Name;
        host.Run(ClickFrame - 1);
        var (click, target, heard) = Aim();
        script.Tap(runtime.Time.FrameCount + 1, click);
        host.Run(Frames - ClickFrame + 1);

        bool? written = null;
        var path = Path.GetFullPath(screenshotPath);
        runtime.Platform.ScreenCapture.CaptureToPng(path, ok => written = ok);
        host.Run(1);

        int? colours = null;
        string? unreadable = null;
        var failure = loaded == StartScene.SceneName ? $"the loading screen did not open the play within {MaxLoadingFrames} frames"
            : target is not null && !heard() ? $"{target} did not hear the click at ({click.X:0}, {click.Y:0})"
            : written != true || !File.Exists(path) ? $"the screenshot '{path}' was not written"
            : (colours = ScreenshotColours.Count(path, out unreadable)) is null ? $"the screenshot '{path}' cannot be read: {unreadable}"
            : colours < 2 ? $"the screenshot '{path}' is a single colour (nothing was drawn)"
            : null;
        if (failure is not null)
        {
            runtime.Log.Error($"Smoke test failed: {failure}.");
            error.WriteLine($"MergeDrop: smoke test failed: {failure}.");
            return Program.ExitFailed;
        }

        runtime.Log.Info($"Smoke test: {runtime.Time.FrameCount} frames, scene '{loaded}', click at ({click.X:0}, {click.Y:0}), screenshot '{path}', {colours} colours sampled.");
        output.WriteLine($"Smoke test passed: {runtime.Time.FrameCount} frames, screenshot {path} ({colours} colours sampled)");
        return Program.ExitOk;
    }

    /// <summary>Where to click, what should hear it, and whether it did.</summary>
    private (Vector2 Click, string? Target, Func<bool> Heard) Aim()
    {
        var middle = new Vector2(Camera.DesignWidth / 2f, Camera.DesignHeight / 2f);
        if (GameManager.instance is { draggingCircleGO: { } held } && held.GetComponent<MoveCircle>() is { } move)
        {
            return (middle, "the held piece", () => move.isDrop);
        }

        if (runtime.Scenes.FindObjectOfType<Button>() is { } button && button.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            var clicked = false;
            button.OnClick += () => clicked = true;
            return (rect.GetWorldRect().Center, $"the button '{button.SceneObject.Name}'", () => clicked);
        }

        runtime.Log.Warning("Smoke test: the scene has no button; clicking the middle of the screen.");
        return (middle, null, () => true);
    }
}
