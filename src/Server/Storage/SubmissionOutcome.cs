namespace MergeDrop.Server.Storage;

/// <summary>What a worker found: verified with the play's figures, or rejected with the reason.</summary>
internal sealed record SubmissionOutcome(string State, int? HighestLevel, string? Reason)
{
    public static SubmissionOutcome Verified(int highestLevel) => new(SubmissionState.Verified, highestLevel, null);

    public static SubmissionOutcome Rejected(string reason) => new(SubmissionState.Rejected, null, reason);
}
