namespace MergeDrop.Server.Storage;

/// <summary>A pending submission a worker has claimed; <see cref="Attempts"/> counts this claim.</summary>
internal sealed record ClaimedSubmission(string Id, int ClaimedScore, byte[] Replay, DateOnly? Day, int Attempts);
