namespace MergeDrop.Game.Replays;

/// <summary>What one step of a playback does.</summary>
internal enum ReplayStepKind : byte
{
    /// <summary><see cref="ReplayStep.Repeat"/> frames of one delta and one input (after the first, no presses, releases or key changes).</summary>
    Frame,
    Pause,
    Resume,
    RealTime,
    PlayBegin,
    PlayEnd,
    AdClosed,
    SessionEnd,
}

/// <summary>
/// One step of a session as read: frames with their input, or something between frames. Key changes are a slice of
/// the replay's key list; play marks and ad outcomes point into its lists by <see cref="Index"/>.
/// </summary>
internal readonly record struct ReplayStep(
    ReplayStepKind Kind,
    int Repeat = 1,
    float Delta = 0,
    float X = 0,
    float Y = 0,
    byte PointerBits = 0,
    int KeysStart = 0,
    int KeysCount = 0,
    double Seconds = 0,
    int Index = 0,
    ReplayPad Pad = default,
    float Wheel = 0);

/// <summary>A frame's game pad: connected or not, its stick across, and its button changes, a slice of the replay's pad list.</summary>
internal readonly record struct ReplayPad(bool Connected, float Stick, int ChangesStart, int ChangesCount);
