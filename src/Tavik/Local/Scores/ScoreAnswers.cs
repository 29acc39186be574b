namespace Tavik.Local.Scores;

/// <summary>A submission's answer: the id the service gave it, or why it was refused.</summary>
public sealed record ScoreSubmitted(string? Id, string? Refusal);

/// <summary>A submission's state: <see cref="Pending"/>, <see cref="Verified"/> (with its rank) or <see cref="Rejected"/> (with the reason).</summary>
public sealed record ScoreState(string Status, int Score, string? Reason, int? Rank)
{
    public const string Pending = "pending";
    public const string Verified = "verified";
    public const string Rejected = "rejected";
}

/// <summary>A row of a board.</summary>
public sealed record ScoreBoardRow(int Rank, string Name, int Score);
