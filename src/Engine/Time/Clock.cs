namespace MergeDrop.Engine.Timing;

/// <summary>
/// The runtime's clocks. Game time advances by the clamped frame delta; real time also moves while no frames run
/// (a covered or suspended app), which headless runs simulate with <see cref="AdvanceReal"/>.
/// </summary>
public sealed class Clock
{
    /// <summary>Largest game delta of one frame, in seconds; a slow frame never spirals.</summary>
    public const float MaxDeltaTime = 0.1f;

    /// <summary>Seconds of game time per physics step.</summary>
    public const float FixedDeltaTime = 1f / 60f;

    /// <summary>Seconds of game time of the current frame (at most <see cref="MaxDeltaTime"/>).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of real time of the current frame, unclamped.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds of game time since start-up.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of unscaled frame time since start-up (only frames advance it).</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Seconds of real time since start-up, including time that passed without frames.</summary>
    public double RealTimeSinceStartup { get; private set; }

    /// <summary>Game time at the start of the current fixed step, in seconds.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Frames begun since start-up; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Always 1: nothing in the game changes the time scale.</summary>
    public float TimeScale => 1f;

    internal void BeginFrame(float realDelta)
    {
        if (!(realDelta >= 0) || float.IsInfinity(realDelta))
        {
            realDelta = 0;
        }

        UnscaledDeltaTime = realDelta;
        DeltaTime = MathF.Min(realDelta, MaxDeltaTime) * TimeScale;
        Time += DeltaTime;
        UnscaledTime += realDelta;
        RealTimeSinceStartup += realDelta;
        FrameCount++;
    }

    /// <summary>Moves real time on without a frame (the app was covered or suspended).</summary>
    internal void AdvanceReal(double seconds)
    {
        if (seconds > 0)
        {
            RealTimeSinceStartup += seconds;
        }
    }
}
