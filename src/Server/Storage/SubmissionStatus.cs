namespace MergeDrop.Server.Storage;

/// <summary>A submission as its sender may see it.</summary>
/// <param name="Rank">The play's place on its board once verified (the daily board for a daily play); null before.</param>
internal sealed record SubmissionStatus(string Id, string State, int Score, string? Reason, int? Rank);
