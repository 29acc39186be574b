using MergeDrop.Engine.Audio;
using MergeDrop.Engine.Platform;
using Raylib_cs;

namespace MergeDrop.Engine.Raylib;

/// <summary>
/// Runs a runtime in a desktop window: each frame polls input, runs <see cref="Runtime.Frame"/> with the measured
/// frame time, draws, then takes requested screen captures. The frame-rate target follows
/// <see cref="Runtime.TargetFrameRate"/>; minimising the window or moving focus away pauses the runtime; closing
/// the window quits it. Main thread only.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly RaylibHostOptions options;
    private readonly RaylibRenderer renderer = new();
    private RaylibScreenCapture? capture;
    private RaylibAudioBackend? audio;
    private IScreenCapture? previousCapture;
    private int appliedFrameRate = -1;
    private bool hadFocus;
    private bool paused;

    public RaylibHost(Runtime runtime, RaylibHostOptions? options = null)
    {
        Runtime = runtime;
        this.options = options ?? new RaylibHostOptions();
    }

    public Runtime Runtime { get; }

    public bool IsOpen { get; private set; }

    /// <summary>True once the player closed the window.</summary>
    public bool WasClosed { get; private set; }

    /// <summary>Opens the window and the sound device and wires them into the runtime.</summary>
    /// <exception cref="WindowUnavailableException">No window could be opened.</exception>
    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        if (OperatingSystem.IsLinux() && !X11Display.CanOpen())
        {
            throw new WindowUnavailableException("No window could be opened: no X display can be reached (check DISPLAY), or run with --headless.");
        }

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new WindowUnavailableException("No window could be opened: a desktop with OpenGL 3.3 is needed (or run with --headless).");
        }

        IsOpen = true;
        Raylib_cs.Raylib.SetWindowMinSize(options.Width / 4, options.Height / 4);

        // Escape belongs to the game (it closes panels); only the window's close button quits.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        renderer.Load();

        Runtime.Input.Source = options.Input ?? new RaylibInput();
        capture = new RaylibScreenCapture(renderer, Runtime.Log);
        previousCapture = Runtime.Platform.ScreenCapture;
        Runtime.Platform.ScreenCapture = capture;

        if (options.Audio)
        {
            audio = RaylibAudioBackend.TryOpen(Runtime.Log);
            if (audio is not null)
            {
                Runtime.Audio.UseBackend(audio);
            }
        }

        Runtime.Log.Info($"Window opened at {options.Width} x {options.Height}.");
    }

    /// <summary>
    /// Runs frames until the window is closed, the runtime asks to quit, or <paramref name="maxFrames"/> frames ran
    /// (0: no limit). Closing the window calls <see cref="Runtime.Quit"/>. Returns the frames run.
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
            while (!WasClosed && !Runtime.QuitRequested && (maxFrames <= 0 || frames < maxFrames))
            {
                if (Raylib_cs.Raylib.WindowShouldClose())
                {
                    WasClosed = true;
                    Runtime.Quit();
                    break;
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

        if (options.Input is null)
        {
            Runtime.Input.Source = null;
        }

        renderer.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }

    private void RunFrame()
    {
        var target = options.Unthrottled ? 0 : Runtime.TargetFrameRate;
        if (target != appliedFrameRate)
        {
            appliedFrameRate = target;
            Raylib_cs.Raylib.SetTargetFPS(appliedFrameRate);
        }

        FollowFocus();
        Runtime.Frame(options.FixedFrameDelta ?? Raylib_cs.Raylib.GetFrameTime());
        audio?.Update();
        renderer.DrawFrame(Runtime, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        capture?.AfterFrameDrawn();
    }

    private void FollowFocus()
    {
        var focused = Raylib_cs.Raylib.IsWindowFocused();
        hadFocus |= focused;

        // A window that never had focus (a virtual display without a window manager) is not paused for it.
        var nowPaused = Raylib_cs.Raylib.IsWindowMinimized() || (hadFocus && !focused);
        if (nowPaused != paused)
        {
            paused = nowPaused;
            Runtime.Pause(paused);
        }
    }
}
