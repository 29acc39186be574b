using MergeDrop.Server.Tests.Support;

namespace MergeDrop.Server.Tests;

/// <summary>The same behaviour on PostgreSQL; skipped unless a server is given (see <see cref="TestDatabase.PostgresVariable"/>).</summary>
public sealed class PostgresScoreServiceTest : ScoreServiceContract
{
    protected override Task<ServiceHost> StartAsync(params string[] settings) => ServiceHost.StartAsync(postgres: true, settings);
}
