namespace MergeDrop.App.Bot;

/// <summary>The figures of one game the bot played.</summary>
internal sealed record BotGameResult(
    int Game,
    int Seed,
    int Drops,
    int Merges,
    int HighestLevel,
    int Score,
    long Frames,
    double SimulatedSeconds,
    int Revives,
    bool Ended);
