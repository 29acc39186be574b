namespace MergeDrop.Server.Api;

/// <summary>The body of a 202: where the submission is to be asked after.</summary>
internal sealed record AcceptedReply(string Id, string Status);

/// <summary>A submission's state; <see cref="Rank"/> its place on its board once verified.</summary>
internal sealed record StatusReply(string Id, string Status, int Score, string? Reason, int? Rank);

/// <summary>A board's best verified plays, best first.</summary>
internal sealed record BoardReply(string Board, IReadOnlyList<Storage.BoardEntry> Entries);

/// <summary>Why a request was refused.</summary>
internal sealed record RefusalReply(string Reason);
