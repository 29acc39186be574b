namespace MergeDrop.Bench.Game;

/// <summary>
/// Medians over the measured frames of one phase (with the bodies awake in the library and the pieces asleep in the
/// game at its end): the whole frame, the physics library's step inside it, the same pile
/// stepped on the library alone; and the bytes a frame allocated, in all and inside the library's step.
/// </summary>
internal readonly record struct PhaseResult(
    int Pieces,
    int AwakeBodies,
    int SleepingPieces,
    double FrameMicroseconds,
    double LibraryMicroseconds,
    double MirrorMicroseconds,
    double BytesPerFrame,
    double LibraryBytesPerFrame,
    int Gen0,
    int Gen1,
    int Gen2)
{
    /// <summary>What the game and the bridge add to the library's step.</summary>
    public double OwnMicroseconds => FrameMicroseconds - LibraryMicroseconds;

    public double OwnBytesPerFrame => BytesPerFrame - LibraryBytesPerFrame;
}
