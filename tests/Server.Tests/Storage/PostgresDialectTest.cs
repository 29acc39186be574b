using MergeDrop.Server.Storage;

namespace MergeDrop.Server.Tests.Storage;

public sealed class PostgresDialectTest
{
    [Theory]
    [InlineData("Host=db;Username=scores;Password=hunter2;Database=scores")]
    [InlineData("host=db;user id=scores;pwd=hunter2")]
    [InlineData("Host=db;Username=scores;Password='hunter2;x'")]
    public void TheLoggedDescriptionNeverHoldsThePassword(string connectionString)
    {
        var dialect = new PostgresDialect(connectionString);

        Assert.DoesNotContain("hunter2", dialect.Description, StringComparison.Ordinal);
        Assert.Contains("Password=***", dialect.Description, StringComparison.Ordinal);
        Assert.Contains("Host=db", dialect.Description, StringComparison.Ordinal);
    }
}
