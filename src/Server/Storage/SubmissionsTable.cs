namespace MergeDrop.Server.Storage;

/// <summary>The first schema step, with the two databases' own column types put in.</summary>
internal static class SubmissionsTable
{
    /// <summary>
    /// One table: a submission keeps its replay, its state and, while a worker holds it, the claim. Times are Unix
    /// milliseconds, a daily play's day its date as YYYYMMDD. Boards read the verified rows in the order of the
    /// partial indexes: score down, then the earlier submission.
    /// </summary>
    public static string[] Create(string sequenceColumn, string bytesType) =>
    [
        $"""
        CREATE TABLE submissions (
            {sequenceColumn},
            id TEXT NOT NULL UNIQUE,
            name TEXT NOT NULL,
            claimed_score INTEGER NOT NULL,
            replay {bytesType} NOT NULL,
            day INTEGER NULL,
            submitted_at BIGINT NOT NULL,
            state TEXT NOT NULL,
            highest_level INTEGER NULL,
            reason TEXT NULL,
            claimed_at BIGINT NULL,
            claimed_by TEXT NULL,
            attempts INTEGER NOT NULL DEFAULT 0,
            finished_at BIGINT NULL)
        """,
        "CREATE INDEX submissions_pending ON submissions (seq) WHERE state = 'pending'",
        "CREATE INDEX submissions_all_time ON submissions (claimed_score DESC, seq) WHERE state = 'verified'",
        "CREATE INDEX submissions_daily ON submissions (day, claimed_score DESC, seq) WHERE state = 'verified'",
    ];
}
