using System.Data;
using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;

namespace MergeDrop.Server.Storage;

/// <summary>
/// The submissions and the boards, in SQLite or PostgreSQL (<see cref="SqlDialect"/>). Every value goes in as a
/// parameter. Safe to use from any number of requests and workers at once: each call opens its own connection.
/// </summary>
internal sealed class ScoreStore(SqlDialect dialect, TimeProvider clock)
{
    private const string Columns = "name, claimed_score, highest_level, submitted_at";

    public string Description => dialect.Description;

    /// <summary>Creates the schema, or brings it to the newest version; several processes may start at once.</summary>
    /// <returns>The schema's version before and after.</returns>
    public async Task<(int From, int To)> MigrateAsync(CancellationToken cancel)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        await dialect.LockSchemaAsync(transaction, cancel);
        await Execute(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", cancel);
        var found = await Scalar(connection, transaction, "SELECT MAX(version) FROM schema_version", cancel);
        var from = found is null or DBNull ? 0 : Convert.ToInt32(found, CultureInfo.InvariantCulture);
        if (from > dialect.Migrations.Count)
        {
            throw new InvalidOperationException($"the database's schema is version {from}, newer than this service's {dialect.Migrations.Count}");
        }

        for (var version = from + 1; version <= dialect.Migrations.Count; version++)
        {
            foreach (var step in dialect.Migrations[version - 1])
            {
                await Execute(connection, transaction, step, cancel);
            }

            await Execute(connection, transaction, "DELETE FROM schema_version", cancel, []);
            await Execute(connection, transaction, "INSERT INTO schema_version (version) VALUES (@version)", cancel, [("@version", version, DbType.Int32)]);
        }

        await transaction.CommitAsync(cancel);
        return (from, dialect.Migrations.Count);
    }

    /// <summary>
    /// Takes a submission in, unless a submission of the same replay is stored already: then that one is returned and
    /// nothing is added. Two of the same replay at once store one: the second's insert finds the first's row.
    /// </summary>
    public async Task<StoredSubmission> AddAsync(NewSubmission submission, CancellationToken cancel)
    {
        var digest = SHA256.HashData(submission.Replay);
        await using var connection = await dialect.OpenAsync(cancel);
        var added = await Execute(
            connection,
            null,
            """
            INSERT INTO submissions (id, name, claimed_score, replay, replay_sha256, day, submitted_at, state)
            VALUES (@id, @name, @score, @replay, @digest, @day, @at, @state)
            ON CONFLICT (replay_sha256) DO NOTHING
            """,
            cancel,
            [
                ("@id", submission.Id, DbType.String),
                ("@name", submission.Name, DbType.String),
                ("@score", submission.ClaimedScore, DbType.Int32),
                ("@replay", submission.Replay, DbType.Binary),
                ("@digest", digest, DbType.Binary),
                ("@day", DayNumber(submission.Day), DbType.Int32),
                ("@at", submission.SubmittedAt.ToUnixTimeMilliseconds(), DbType.Int64),
                ("@state", SubmissionState.Pending, DbType.String),
            ]);
        if (added == 1)
        {
            return new StoredSubmission(submission.Id, submission.Name, submission.ClaimedScore, SubmissionState.Pending);
        }

        // The conflict waited for the other insert's commit, so its row is there to read; rows are never deleted.
        await using var command = Command(connection, null, "SELECT id, name, claimed_score, state FROM submissions WHERE replay_sha256 = @digest", [("@digest", digest, DbType.Binary)]);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel))
        {
            throw new InvalidOperationException("a submission of this replay was refused as a duplicate, but none is stored");
        }

        return new StoredSubmission(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetString(3));
    }

    /// <summary>Claims the oldest pending submission no live worker holds; null when there is none.</summary>
    public async Task<ClaimedSubmission?> ClaimAsync(string worker, TimeSpan lease, CancellationToken cancel)
    {
        var now = clock.GetUtcNow();
        await using var connection = await dialect.OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        await using var command = Command(
            connection,
            transaction,
            dialect.ClaimSql,
            [("@now", now.ToUnixTimeMilliseconds(), DbType.Int64), ("@worker", worker, DbType.String), ("@stale", (now - lease).ToUnixTimeMilliseconds(), DbType.Int64)]);
        ClaimedSubmission? claimed = null;
        await using (var reader = await command.ExecuteReaderAsync(cancel))
        {
            if (await reader.ReadAsync(cancel))
            {
                claimed = new ClaimedSubmission(
                    reader.GetString(0),
                    reader.GetInt32(1),
                    (byte[])reader.GetValue(2),
                    reader.IsDBNull(3) ? null : Day(reader.GetInt32(3)),
                    reader.GetInt32(4));
            }
        }

        await transaction.CommitAsync(cancel);
        return claimed;
    }

    /// <summary>Records a worker's finding; false when the worker no longer held the claim (it was taken again).</summary>
    public async Task<bool> FinishAsync(string id, string worker, SubmissionOutcome outcome, CancellationToken cancel)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        var changed = await Execute(
            connection,
            null,
            """
            UPDATE submissions SET state = @state, highest_level = @level, reason = @reason, finished_at = @now
            WHERE id = @id AND state = 'pending' AND claimed_by = @worker
            """,
            cancel,
            [
                ("@state", outcome.State, DbType.String),
                ("@level", outcome.HighestLevel, DbType.Int32),
                ("@reason", outcome.Reason, DbType.String),
                ("@now", clock.GetUtcNow().ToUnixTimeMilliseconds(), DbType.Int64),
                ("@id", id, DbType.String),
                ("@worker", worker, DbType.String),
            ]);
        return changed == 1;
    }

    /// <summary>Gives a claim back unfinished (the service is stopping): the next worker takes it at once, and the attempt does not count.</summary>
    public async Task ReleaseAsync(string id, string worker, CancellationToken cancel)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        await Execute(
            connection,
            null,
            "UPDATE submissions SET claimed_at = NULL, claimed_by = NULL, attempts = attempts - 1 WHERE id = @id AND state = 'pending' AND claimed_by = @worker",
            cancel,
            [("@id", id, DbType.String), ("@worker", worker, DbType.String)]);
    }

    public async Task<SubmissionStatus?> StatusAsync(string id, CancellationToken cancel)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        await using var command = Command(connection, null, "SELECT state, claimed_score, reason, seq, day FROM submissions WHERE id = @id", [("@id", id, DbType.String)]);
        string state;
        int score;
        string? reason;
        long seq;
        int? day;
        await using (var reader = await command.ExecuteReaderAsync(cancel))
        {
            if (!await reader.ReadAsync(cancel))
            {
                return null;
            }

            (state, score, reason, seq, day) = (reader.GetString(0), reader.GetInt32(1), reader.IsDBNull(2) ? null : reader.GetString(2), reader.GetInt64(3), reader.IsDBNull(4) ? null : reader.GetInt32(4));
        }

        int? rank = null;
        if (state == SubmissionState.Verified)
        {
            // Its place on its board: one more than the plays above it there (a higher score, or the same one sooner).
            var above = await Scalar(
                connection,
                null,
                """
                SELECT COUNT(*) FROM submissions
                WHERE state = 'verified' AND (@day IS NULL OR day = @day) AND (claimed_score > @score OR (claimed_score = @score AND seq < @seq))
                """,
                cancel,
                [("@day", day, DbType.Int32), ("@score", score, DbType.Int32), ("@seq", seq, DbType.Int64)]);
            rank = Convert.ToInt32(above, CultureInfo.InvariantCulture) + 1;
        }

        return new SubmissionStatus(id, state, score, reason, rank);
    }

    /// <summary>The best verified plays, of every day (<paramref name="day"/> null) or of one day's daily board.</summary>
    public async Task<IReadOnlyList<BoardEntry>> BoardAsync(DateOnly? day, int limit, CancellationToken cancel)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        await using var command = day is null
            ? Command(connection, null, $"SELECT {Columns} FROM submissions WHERE state = 'verified' ORDER BY claimed_score DESC, seq LIMIT @limit", [("@limit", limit, DbType.Int32)])
            : Command(connection, null, $"SELECT {Columns} FROM submissions WHERE state = 'verified' AND day = @day ORDER BY claimed_score DESC, seq LIMIT @limit", [("@day", DayNumber(day), DbType.Int32), ("@limit", limit, DbType.Int32)]);
        var entries = new List<BoardEntry>(limit);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
        {
            var date = DateOnly.FromDateTime(DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3)).UtcDateTime);
            entries.Add(new BoardEntry(entries.Count + 1, reader.GetString(0), reader.GetInt32(1), reader.GetInt32(2), date));
        }

        return entries;
    }

    /// <summary>A day as the table keeps it (its date as the number YYYYMMDD).</summary>
    public static int? DayNumber(DateOnly? day) => day is { } d ? (d.Year * 10000) + (d.Month * 100) + d.Day : null;

    private static DateOnly Day(int number) => new(number / 10000, number / 100 % 100, number % 100);

    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, IReadOnlyList<(string Name, object? Value, DbType Type)> parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value, type) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            // Typed always: PostgreSQL cannot compare an untyped null ("@day IS NULL").
            parameter.DbType = type;
            command.Parameters.Add(parameter);
        }

        return command;
    }

    private static async Task<int> Execute(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel, IReadOnlyList<(string, object?, DbType)>? parameters = null)
    {
        await using var command = Command(connection, transaction, sql, parameters ?? []);
        return await command.ExecuteNonQueryAsync(cancel);
    }

    private static async Task<object?> Scalar(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel, IReadOnlyList<(string, object?, DbType)>? parameters = null)
    {
        await using var command = Command(connection, transaction, sql, parameters ?? []);
        return await command.ExecuteScalarAsync(cancel);
    }
}
