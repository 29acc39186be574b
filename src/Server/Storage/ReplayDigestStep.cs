namespace MergeDrop.Server.Storage;

/// <summary>
/// The second schema step: each submission keeps its replay's SHA-256, and no two hold the same one, so a play sent
/// again (its first answer lost) finds the first submission instead of going on the boards twice. Rows taken in
/// before this step keep no digest; the index counts each of those as distinct.
/// </summary>
internal static class ReplayDigestStep
{
    public static string[] Create(string bytesType) =>
    [
        $"ALTER TABLE submissions ADD COLUMN replay_sha256 {bytesType} NULL",
        "CREATE UNIQUE INDEX submissions_replay ON submissions (replay_sha256)",
    ];
}
