using System.Data.Common;
using Npgsql;

namespace MergeDrop.Server.Storage;

/// <summary>
/// PostgreSQL, shared by any number of server processes. A claim locks the row it chooses and skips rows other
/// workers hold locked, so two never take the same submission; the claim's time is its lease.
/// </summary>
internal sealed class PostgresDialect : SqlDialect, IAsyncDisposable
{
    // Any constant will do: every process migrating this schema takes the same one.
    private const long SchemaLockKey = 0x4D52_4750_5343_4F52;

    private readonly NpgsqlDataSource source;

    public PostgresDialect(string connectionString)
    {
        source = NpgsqlDataSource.Create(connectionString);
        Description = "PostgreSQL at " + Masked(connectionString);
    }

    public override string Description { get; }

    public override IReadOnlyList<string[]> Migrations { get; } =
    [
        SubmissionsTable.Create("seq BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY", "BYTEA"),
        ReplayDigestStep.Create("BYTEA"),
    ];

    public override string ClaimSql =>
        """
        UPDATE submissions SET claimed_at = @now, claimed_by = @worker, attempts = attempts + 1
        WHERE seq = (SELECT seq FROM submissions WHERE state = 'pending' AND (claimed_at IS NULL OR claimed_at < @stale) ORDER BY seq LIMIT 1 FOR UPDATE SKIP LOCKED)
        RETURNING id, claimed_score, replay, day, attempts
        """;

    /// <summary>The connection string with its password, if any, masked: the only form of it the log may hold.</summary>
    public static string Masked(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (!string.IsNullOrEmpty(builder.Password))
        {
            builder.Password = "***";
        }

        return builder.ToString();
    }

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel) => await source.OpenConnectionAsync(cancel);

    public override async Task LockSchemaAsync(DbTransaction transaction, CancellationToken cancel)
    {
        await using var command = transaction.Connection!.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT pg_advisory_xact_lock(@key)";
        command.Parameters.Add(new NpgsqlParameter("key", SchemaLockKey));
        await command.ExecuteNonQueryAsync(cancel);
    }

    public ValueTask DisposeAsync() => source.DisposeAsync();
}
