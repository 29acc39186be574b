namespace MergeDrop.Game.Progress;

/// <summary>One of the best plays: its score, the highest level it reached, and when it ended (UTC).</summary>
public readonly record struct BestPlay(int Score, int HighestLevel, DateTimeOffset EndedAt);
