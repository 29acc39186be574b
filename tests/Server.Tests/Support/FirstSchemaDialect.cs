using System.Data.Common;
using MergeDrop.Server.Storage;

namespace MergeDrop.Server.Tests.Support;

/// <summary>A database as the service's first release left it: the schema's first step only.</summary>
internal sealed class FirstSchemaDialect(SqlDialect dialect) : SqlDialect
{
    public override string Description => dialect.Description;

    public override IReadOnlyList<string[]> Migrations => [dialect.Migrations[0]];

    public override string ClaimSql => dialect.ClaimSql;

    public override Task<DbConnection> OpenAsync(CancellationToken cancel) => dialect.OpenAsync(cancel);

    public override Task LockSchemaAsync(DbTransaction transaction, CancellationToken cancel) => dialect.LockSchemaAsync(transaction, cancel);
}
