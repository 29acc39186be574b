namespace MergeDrop.Engine.Hosting;

/// <summary>
/// Runs the frame loop without a window at a fixed delta, as fast as the machine allows. Input comes from a
/// <see cref="ScriptedInput"/>. Real time can be advanced without frames.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Runtime runtime, float frameDelta = 1f / 60f)
    {
        Runtime = runtime;
        FrameDelta = frameDelta;
        runtime.Input.Source = Input;
    }

    public Runtime Runtime { get; }

    /// <summary>Seconds of real time per frame.</summary>
    public float FrameDelta { get; }

    public ScriptedInput Input { get; } = new();

    /// <summary>Runs <paramref name="frames"/> frames, or fewer when the runtime asks to quit.</summary>
    public int RunFrames(int frames)
    {
        var ran = 0;
        while (ran < frames && !Runtime.QuitRequested)
        {
            Runtime.Frame(FrameDelta);
            ran++;
        }

        return ran;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked after each frame); false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !Runtime.QuitRequested; i++)
        {
            Runtime.Frame(FrameDelta);
            if (condition())
            {
                return true;
            }
        }

        return condition();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public int RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameDelta));

    public void AdvanceRealTime(double seconds) => Runtime.AdvanceRealTime(seconds);

    /// <summary>
    /// The app goes to the background for <paramref name="seconds"/> of real time and comes back, as a window host
    /// does while its window is minimised: paused (and saved), no frames, real time moving on, game time standing.
    /// </summary>
    public void Suspend(double seconds)
    {
        Runtime.Pause(true);
        Runtime.AdvanceRealTime(seconds);
        Runtime.Pause(false);
    }
}
