namespace MergeDrop.Server.Storage;

/// <summary>
/// What differs between the two databases: how a connection is made, the column types, the schema's steps, and how a
/// worker claims a pending submission without taking one another worker holds.
/// </summary>
internal abstract class SqlDialect
{
    /// <summary>The database's name and where it is, with nothing secret in it, for the log.</summary>
    public abstract string Description { get; }

    /// <summary>The schema's steps in order: step N brings the schema from version N - 1 to N.</summary>
    public abstract IReadOnlyList<string[]> Migrations { get; }

    /// <summary>
    /// Claims the oldest pending submission that no live worker holds (never claimed, or its claim older than
    /// @stale): sets @now and @worker on it, counts the attempt, and returns id, claimed_score, replay, day, attempts.
    /// </summary>
    public abstract string ClaimSql { get; }

    public abstract Task<System.Data.Common.DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>Locks the schema for one process's migration within <paramref name="transaction"/>.</summary>
    public abstract Task LockSchemaAsync(System.Data.Common.DbTransaction transaction, CancellationToken cancel);
}
