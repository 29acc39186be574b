using MergeDrop.Server.Tests.Support;

namespace MergeDrop.Server.Tests;

public sealed class SqliteScoreServiceTest : ScoreServiceContract
{
    protected override Task<ServiceHost> StartAsync(params string[] settings) => ServiceHost.StartAsync(postgres: false, settings);
}
