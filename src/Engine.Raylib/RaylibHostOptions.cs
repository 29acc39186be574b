using MergeDrop.Engine.Input;

namespace MergeDrop.Engine.Raylib;

/// <summary>How the window host opens and feeds the loop.</summary>
public sealed class RaylibHostOptions
{
    public string Title { get; init; } = "MergeDrop";

    /// <summary>The window's icon; null keeps the desktop's default.</summary>
    public Rendering.Sprite? Icon { get; init; }

    /// <summary>
    /// Window size at start, in window pixels; the window stays resizable. Null takes the size the player left the
    /// window at, or one that fits the monitor.
    /// </summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    /// <summary>Replaces the mouse and keyboard (a scripted run in a real window); null reads the devices.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>Seconds of real time given to every frame instead of the measured frame time (reproducible runs).</summary>
    public float? FixedFrameDelta { get; init; }

    /// <summary>Ignore the runtime's frame-rate target and draw frames as fast as the machine allows.</summary>
    public bool Unthrottled { get; init; }

    /// <summary>
    /// Runs the game for each shown frame instead of one <see cref="Runtime.Frame"/> of the measured time (a replay
    /// at its own pace); returning false ends the run. The window going away then pauses nothing: the step owns the
    /// game's time.
    /// </summary>
    public Func<RaylibHost, bool>? Step { get; init; }

    /// <summary>A line drawn across the top of the window over each frame; null or empty draws none.</summary>
    public Func<string?>? Caption { get; init; }

    /// <summary>Open the sound device; when false, or when there is none, the runtime keeps its silent mixer.</summary>
    public bool Audio { get; init; } = true;
}
