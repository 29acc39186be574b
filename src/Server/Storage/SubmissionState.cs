namespace MergeDrop.Server.Storage;

/// <summary>Where a submission stands; the names are the interface's and the database's.</summary>
internal static class SubmissionState
{
    public const string Pending = "pending";
    public const string Verified = "verified";
    public const string Rejected = "rejected";
}
