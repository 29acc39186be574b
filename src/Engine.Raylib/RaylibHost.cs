using MergeDrop.Engine.Audio;
using MergeDrop.Engine.Platform;
using Raylib_cs;

namespace MergeDrop.Engine.Raylib;

/// <summary>
/// Runs a runtime in a desktop window: each frame polls input, runs <see cref="Runtime.Frame"/> with the measured
/// frame time, draws, then takes requested screen captures. The frame-rate target follows
/// <see cref="Runtime.TargetFrameRate"/>. A window that is minimised or loses the focus it had is the app going to
/// the background: the runtime pauses (and saves), no frame steps the game until the window is back, so game time
/// stands still while real time goes on, and the window only idles. Closing the window quits the runtime.
/// raylib's and the sound library's messages go to the runtime's log. Main thread only.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    /// <summary>Frames a second while the window is away: enough to repaint it and notice its return.</summary>
    public const int IdleFrameRate = 10;

    private const string NoOpenGl = "No window could be opened: a desktop with OpenGL 3.3 is needed (or run with --headless).";

    private readonly RaylibHostOptions options;
    private readonly RaylibRenderer renderer = new();
    private readonly FocusPause focus = new();
    private RaylibWindow? window;
    private RaylibScreenCapture? capture;
    private RaylibAudioBackend? audio;
    private IScreenCapture? previousCapture;
    private int appliedFrameRate = -1;
    private bool backFromAway;
    private bool shownFirstFrame;
    private bool stepEnded;

    public RaylibHost(Runtime runtime, RaylibHostOptions? options = null)
    {
        Runtime = runtime;
        this.options = options ?? new RaylibHostOptions();
    }

    public Runtime Runtime { get; }

    /// <summary>What draws each frame; its figures describe the last frame drawn.</summary>
    public RaylibRenderer Renderer => renderer;

    public bool IsOpen { get; private set; }

    /// <summary>True once the player closed the window.</summary>
    public bool WasClosed { get; private set; }

    /// <summary>True while the window is minimised or has lost its focus, and the game does not step.</summary>
    public bool IsAway => focus.IsAway;

    /// <summary>Opens the window and the sound device and wires them into the runtime.</summary>
    /// <exception cref="WindowUnavailableException">No window could be opened.</exception>
    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        using var probe = OperatingSystem.IsLinux() ? X11Display.Hold() : null;
        if (OperatingSystem.IsLinux() && probe is null)
        {
            throw new WindowUnavailableException("No window could be opened: no X display can be reached (check DISPLAY), or run with --headless.");
        }

        if (probe is { HasOpenGl: false })
        {
            throw new WindowUnavailableException(NoOpenGl);
        }

        NativeMessages.Capture();

        // Always run: raylib would otherwise block in its event wait while minimised, deaf to a quit request.
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow);
        Raylib_cs.Raylib.InitWindow(options.Width ?? 540, options.Height ?? 960, options.Title);
        NativeMessages.Drain(Runtime.Log);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new WindowUnavailableException(NoOpenGl);
        }

        IsOpen = true;
        if (options.Icon is { } icon)
        {
            IconImage.SetWindowIcon(icon);
        }

        window = new RaylibWindow(Runtime.Prefs);
        window.Place(options.Width, options.Height);

        // Escape belongs to the game (it closes panels); only the window's close button quits.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        renderer.Load();

        Runtime.Input.Source = options.Input ?? new RaylibInput();
        capture = new RaylibScreenCapture(renderer, Runtime.Log);
        previousCapture = Runtime.Platform.ScreenCapture;
        Runtime.Platform.ScreenCapture = capture;
        Runtime.Platform.Haptics = new PadRumble(Runtime.Platform.Haptics);

        if (options.Audio)
        {
            audio = RaylibAudioBackend.TryOpen(Runtime.Log);
            if (audio is not null)
            {
                Runtime.Audio.UseBackend(audio);
            }
        }

        NativeMessages.Drain(Runtime.Log);
        Runtime.Log.Info($"Window opened at {Raylib_cs.Raylib.GetScreenWidth()} x {Raylib_cs.Raylib.GetScreenHeight()}.");
    }

    /// <summary>
    /// Runs frames until the window is closed, the runtime asks to quit, or <paramref name="maxFrames"/> game frames
    /// ran (0: no limit; idle frames while the window is away do not count). Closing the window calls
    /// <see cref="Runtime.Quit"/>. Returns the game frames run.
    /// </summary>
    public int Run(int maxFrames = 0)
    {
        Open();
        var previousContext = SynchronizationContext.Current;

        // Continuations that complete outside a frame (capture callbacks) then resume inside the next one.
        SynchronizationContext.SetSynchronizationContext(Runtime.Scheduler.Context);
        try
        {
            var frames = 0;
            while (!WasClosed && !stepEnded && !Runtime.QuitRequested && (maxFrames <= 0 || frames < maxFrames))
            {
                if (Raylib_cs.Raylib.WindowShouldClose())
                {
                    WasClosed = true;
                    Runtime.Quit();
                    break;
                }

                window!.Follow();
                if (options.Step is null && focus.Update(Raylib_cs.Raylib.IsWindowFocused(), Raylib_cs.Raylib.IsWindowMinimized()))
                {
                    GoAway(focus.IsAway);
                }

                if (focus.IsAway)
                {
                    IdleFrame();
                    continue;
                }

                RunFrame();
                frames++;
            }

            return frames;
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Closes the sound device (the runtime goes back to its silent mixer) and the window.</summary>
    public void Dispose()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        if (audio is not null)
        {
            Runtime.Audio.UseBackend(new SilentMixer(Runtime.Time));
            audio = null;
        }

        if (previousCapture is not null)
        {
            Runtime.Platform.ScreenCapture = previousCapture;
        }

        if (Runtime.Platform.Haptics is PadRumble rumble)
        {
            Runtime.Platform.Haptics = rumble.Inner;
        }

        if (options.Input is null)
        {
            (Runtime.Input.Source as IDisposable)?.Dispose();
            Runtime.Input.Source = null;
        }

        renderer.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        NativeMessages.Drain(Runtime.Log);
    }

    private void RunFrame()
    {
        ApplyFrameRate(options.Unthrottled ? 0 : Runtime.TargetFrameRate);
        var delta = options.FixedFrameDelta ?? Raylib_cs.Raylib.GetFrameTime();
        if (backFromAway && options.FixedFrameDelta is null)
        {
            // The last idle frame's time is real time only: the game takes up where it stopped.
            Runtime.AdvanceRealTime(delta);
            delta = 0f;
        }

        backFromAway = false;
        if (options.Step is { } step)
        {
            stepEnded = !step(this);
        }
        else
        {
            Runtime.Frame(delta);
        }

        renderer.DrawFrame(Runtime, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), options.Caption?.Invoke());
        capture?.AfterFrameDrawn();
        NativeMessages.Drain(Runtime.Log);
        if (!shownFirstFrame)
        {
            shownFirstFrame = true;
            Runtime.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"First frame shown {ProcessClock.SecondsSinceStart():0.000} s after the process started."));
        }
    }

    /// <summary>Whether <paramref name="key"/> went down since the last shown frame, read from the keyboard whatever feeds the game.</summary>
    public bool WasKeyPressed(Input.Key key) => RaylibKeyMap.ToRaylib(key) is { } raylib && Raylib_cs.Raylib.IsKeyPressed(raylib);

    private void IdleFrame()
    {
        ApplyFrameRate(IdleFrameRate);
        Runtime.AdvanceRealTime(Raylib_cs.Raylib.GetFrameTime());

        // Redrawing the unchanged scene keeps the window painted; the frame-rate cap makes it wait between.
        renderer.DrawFrame(Runtime, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), away: true);
        NativeMessages.Drain(Runtime.Log);
    }

    private void GoAway(bool away)
    {
        Runtime.Log.Info(away ? "Window minimised or left: the game waits." : "Window back: the game goes on.");
        Runtime.Pause(away);
        audio?.Suspend(away);
        backFromAway = !away;
    }

    private void ApplyFrameRate(int target)
    {
        if (target != appliedFrameRate)
        {
            appliedFrameRate = target;
            Raylib_cs.Raylib.SetTargetFPS(appliedFrameRate);
        }
    }
}
