namespace MergeDrop.Game.Replays;

/// <summary>What a replay file says about itself before its records.</summary>
/// <param name="GameVersion">The version of the game that recorded it.</param>
/// <param name="Platform">The operating system, processor and runtime it was recorded on (a peer that checks replays may need the same).</param>
/// <param name="StartTime">When the play began, UTC.</param>
public sealed record ReplayHeader(string GameVersion, string Platform, PlayMode Mode, int Seed, DateTimeOffset StartTime);
