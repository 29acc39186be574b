using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace MergeDrop.Server.Storage;

/// <summary>
/// The embedded database, one file in the data folder. One writer at a time is the file's own rule, so a claim (one
/// UPDATE with its choice inside) cannot take a submission another worker took; a busy file is waited on.
/// </summary>
internal sealed class SqliteDialect(string path) : SqlDialect
{
    private readonly string connectionString = new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();

    public override string Description => $"SQLite at {path}";

    public override IReadOnlyList<string[]> Migrations { get; } =
    [
        SubmissionsTable.Create("seq INTEGER PRIMARY KEY AUTOINCREMENT", "BLOB"),
        ReplayDigestStep.Create("BLOB"),
    ];

    public override string ClaimSql =>
        """
        UPDATE submissions SET claimed_at = @now, claimed_by = @worker, attempts = attempts + 1
        WHERE seq = (SELECT seq FROM submissions WHERE state = 'pending' AND (claimed_at IS NULL OR claimed_at < @stale) ORDER BY seq LIMIT 1)
        RETURNING id, claimed_score, replay, day, attempts
        """;

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancel);
        await using var pragma = connection.CreateCommand();

        // Readers go on while a worker writes; a write is durable at its commit.
        pragma.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON;";
        await pragma.ExecuteNonQueryAsync(cancel);
        return connection;
    }

    public override Task LockSchemaAsync(DbTransaction transaction, CancellationToken cancel) =>

        // A transaction of this provider begins immediate: it already holds the file's write lock.
        Task.CompletedTask;
}
