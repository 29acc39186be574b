namespace MergeDrop.Server.Storage;

/// <summary>A submission as taken in: the replay is stored as sent, and checked by a worker later.</summary>
/// <param name="Day">The UTC date of the daily board it is for; null for a play of the endless mode.</param>
internal sealed record NewSubmission(string Id, string Name, int ClaimedScore, byte[] Replay, DateOnly? Day, DateTimeOffset SubmittedAt);
