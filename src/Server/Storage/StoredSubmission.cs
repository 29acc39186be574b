namespace MergeDrop.Server.Storage;

/// <summary>The submission that holds a replay: the one just taken in, or the one that held it already.</summary>
internal sealed record StoredSubmission(string Id, string Name, int ClaimedScore, string State);
