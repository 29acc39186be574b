using System.Globalization;
using System.Runtime.InteropServices;
using MergeDrop.Engine.Input;
using MergeDrop.Engine.Raylib;
using MergeDrop.Game.Replays;

namespace MergeDrop.App;

/// <summary>
/// A replay played back in the window at its own pace: a recorded frame a shown frame, Space to pause and go on,
/// Right to step one frame while paused, 1, 2, 4 and 8 for the speed, Esc to leave. The frames that lead up to the
/// replay's own play (earlier plays of its run) are played without drawing. The top line says "Replay", the
/// progress through the play, the speed, and whether it is paused. With --frames N it stops after N shown frames
/// (and --screenshot saves the last one).
/// </summary>
internal sealed class ReplayWindow(Replay replay, int? maxFrames, string? screenshot)
{
    private static readonly (Key Key, int Speed)[] Speeds = [(Key.Digit1, 1), (Key.Digit2, 2), (Key.Digit4, 4), (Key.Digit8, 8)];

    private readonly long ownFrames = Math.Max(1, replay.Frames - replay.OwnPlayStartFrame);
    private int speed = 1;
    private bool paused;
    // Also set from the signal handler's thread.
    private volatile bool left;
    private volatile bool terminated;

    /// <summary>Shows the replay; exit 1 (saying why) when it did not come out as recorded, 0 otherwise, also when left early.</summary>
    public static int Show(Replay replay, int? maxFrames, string? screenshot, TextWriter error) =>
        Show(new ReplayWindow(replay, maxFrames, screenshot), error);

    /// <summary>Shows the replay as a panel of the game asked; false when a SIGTERM ended it, so the app should end too.</summary>
    public static bool Watch(Replay replay, TextWriter error)
    {
        var window = new ReplayWindow(replay, null, null);
        Show(window, error);
        return !window.terminated;
    }

    private static int Show(ReplayWindow window, TextWriter error)
    {
        try
        {
            if (window.Run() is { Reproduced: false } verdict)
            {
                error.WriteLine($"MergeDrop: the replay did not come out as recorded: {verdict.Reason}.");
                return Program.ExitFailed;
            }

            return Program.ExitOk;
        }
        catch (WindowUnavailableException e)
        {
            error.WriteLine($"MergeDrop: {e.Message}");
            return Program.ExitFailed;
        }
    }

    /// <summary>Plays the replay; the verdict once it is over, or null when the player left it before its end.</summary>
    public ReplayVerdict? Run()
    {
        using var playback = new ReplayPlayback(replay);

        // A polite kill (SIGTERM) leaves the replay as Esc does.
        using var terminate = OnTerminate();
        while (!playback.ShowsOwnPlay && playback.Step())
        {
        }

        var shown = 0;
        while (!left && playback.Runtime is { } runtime)
        {
            using (var host = new RaylibHost(runtime, new RaylibHostOptions
            {
                Title = AppSession.WindowTitle + " · Replay",
                Input = runtime.Input.Source,
                Step = h => Step(h, playback),
                Caption = () => Caption(playback),
            }))
            {
                shown += host.Run(maxFrames is { } limit ? Math.Max(1, limit - shown) : 0);
                left |= host.WasClosed || (maxFrames is { } most && shown >= most);
                if (left && screenshot is not null && !host.WasClosed)
                {
                    host.Renderer.CaptureToPng(screenshot);
                }
            }

            // The run shown has no frame left: the next one begins (a play restored from its saved board).
            if (!left && !playback.Step())
            {
                break;
            }
        }

        return left ? null : playback.Verdict();
    }

    private PosixSignalRegistration? OnTerminate()
    {
        try
        {
            return PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
            {
                context.Cancel = true;
                terminated = true;
                left = true;
            });
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }

    private bool Step(RaylibHost host, ReplayPlayback playback)
    {
        if (left || host.WasKeyPressed(Key.Escape))
        {
            left = true;
            return false;
        }

        if (host.WasKeyPressed(Key.Space))
        {
            paused = !paused;
        }

        foreach (var (key, value) in Speeds)
        {
            speed = host.WasKeyPressed(key) ? value : speed;
        }

        var frames = paused ? (host.WasKeyPressed(Key.Right) ? 1 : 0) : speed;
        for (var i = 0; i < frames; i++)
        {
            if (!playback.Step(stayInSession: true))
            {
                return false;
            }
        }

        return true;
    }

    private string Caption(ReplayPlayback playback)
    {
        var played = Math.Clamp(playback.Frames - replay.OwnPlayStartFrame, 0, ownFrames);
        var percent = (100 * played / ownFrames).ToString(CultureInfo.InvariantCulture);
        var state = paused ? "paused · Right: one frame" : speed.ToString(CultureInfo.InvariantCulture) + "x";
        var mismatch = playback.Mismatch is null ? string.Empty : " · not as recorded";
        return $"Replay  {percent}%  {state}{mismatch}   ·   Space pause · 1 2 4 8 speed · Esc leave";
    }
}
