using MergeDrop.Server.Storage;
using Npgsql;

namespace MergeDrop.Server.Tests.Support;

/// <summary>
/// A fresh database for one test: a SQLite file in a folder of its own, or a PostgreSQL database made on the server
/// <see cref="PostgresVariable"/> names; removed again at the end.
/// </summary>
public sealed class TestDatabase : IAsyncDisposable
{
    /// <summary>A connection string to a PostgreSQL server the tests may make databases on; unset, they run on SQLite only.</summary>
    public const string PostgresVariable = "MERGEDROP_TEST_POSTGRES";

    private TestDatabase(string folder, string? postgres, string? name)
    {
        Folder = folder;
        ConnectionString = postgres;
        this.name = name;
    }

    private readonly string? name;

    /// <summary>The data folder (the SQLite file's, or unused on PostgreSQL).</summary>
    public string Folder { get; }

    /// <summary>The PostgreSQL database's connection string; null on SQLite.</summary>
    public string? ConnectionString { get; }

    public static string? PostgresServer => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } text ? text : null;

    /// <summary>A fresh database; on PostgreSQL the test is skipped when no server is given.</summary>
    public static async Task<TestDatabase> CreateAsync(bool postgres)
    {
        var folder = Path.Combine(Path.GetTempPath(), "mergedrop-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (!postgres)
        {
            return new TestDatabase(folder, null, null);
        }

        Skip.If(PostgresServer is null, $"no PostgreSQL server given ({PostgresVariable})");
        var name = "mergedrop_test_" + Guid.NewGuid().ToString("N");
        await Admin($"CREATE DATABASE {name}");
        return new TestDatabase(folder, new NpgsqlConnectionStringBuilder(PostgresServer) { Database = name }.ToString(), name);
    }

    /// <summary>The settings that point the service at this database.</summary>
    public IEnumerable<string> Settings =>
        ConnectionString is null ? ["--data-dir", Folder] : ["--data-dir", Folder, "--ConnectionStrings:Scores=" + ConnectionString];

    internal SqlDialect Dialect() =>
        ConnectionString is null ? new SqliteDialect(Path.Combine(Folder, "scores.db")) : new PostgresDialect(ConnectionString);

    public async ValueTask DisposeAsync()
    {
        if (name is not null)
        {
            NpgsqlConnection.ClearAllPools();
            await Admin($"DROP DATABASE IF EXISTS {name} WITH (FORCE)");
        }

        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(Folder, recursive: true);
    }

    // A database's name cannot be a parameter; these are made here from a GUID, never from outside input.
    private static async Task Admin(string sql)
    {
        await using var connection = new NpgsqlConnection(PostgresServer);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
