namespace MergeDrop.Game.Replays;

/// <summary>How a play ended: the figures a bot prints for a game, and the board's hash.</summary>
public sealed record PlayResult(
    int Drops,
    int Merges,
    int HighestLevel,
    int Score,
    long Frames,
    double SimulatedSeconds,
    int Revives,
    bool Ended,
    string BoardHash);
