namespace MergeDrop.Engine.Input;

/// <summary>
/// Hears everything from outside that moves a runtime on, in the order it happens: each frame's real delta and the
/// input snapshot it was given, real time that passed without frames, and the app going to or from the background.
/// Fed with the same calls in the same order, a runtime repeats itself.
/// </summary>
public interface IInputRecorder
{
    /// <summary>Frame <paramref name="frameCount"/> began with <paramref name="realDelta"/> seconds and polled <paramref name="input"/>.</summary>
    void OnFrame(long frameCount, float realDelta, InputFrame input);

    /// <summary>Real time moved on by <paramref name="seconds"/> without a frame.</summary>
    void OnRealTimeAdvanced(double seconds);

    /// <summary>The app lost (true) or regained (false) the foreground.</summary>
    void OnPause(bool paused);
}
