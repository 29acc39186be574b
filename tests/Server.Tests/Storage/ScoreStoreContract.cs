using MergeDrop.Server.Storage;
using MergeDrop.Server.Tests.Support;

namespace MergeDrop.Server.Tests.Storage;

/// <summary>How workers share the queue, the same on either database.</summary>
public abstract class ScoreStoreContract
{
    private static readonly TimeSpan Lease = TimeSpan.FromMinutes(2);

    protected abstract bool Postgres { get; }

    [SkippableFact]
    public async Task WorkersClaimingAtOnceNeverTakeTheSameSubmission()
    {
        await using var database = await TestDatabase.CreateAsync(Postgres);
        var clock = new ManualClock(new DateTimeOffset(2027, 1, 4, 12, 0, 0, TimeSpan.Zero));
        var store = await NewStoreAsync(database, clock);
        var ids = await AddAsync(store, clock, 40);

        // Four workers, each with its own store as a process of its own would have, claim until the queue is empty.
        var workers = Enumerable.Range(0, 4).Select(async w =>
        {
            var own = new ScoreStore(database.Dialect(), clock);
            var taken = new List<string>();
            while (await own.ClaimAsync($"worker-{w}", Lease, CancellationToken.None) is { } claimed)
            {
                taken.Add(claimed.Id);
            }

            return taken;
        });
        var claims = (await Task.WhenAll(workers)).SelectMany(t => t).ToList();

        Assert.Equal(ids.Order(StringComparer.Ordinal), claims.Order(StringComparer.Ordinal));
    }

    [SkippableFact]
    public async Task AClaimThatLapsesIsTakenAgainAndTheFirstWorkersFindingIsIgnored()
    {
        await using var database = await TestDatabase.CreateAsync(Postgres);
        var clock = new ManualClock(new DateTimeOffset(2027, 1, 4, 12, 0, 0, TimeSpan.Zero));
        var store = await NewStoreAsync(database, clock);
        var id = Assert.Single(await AddAsync(store, clock, 1));

        var first = await store.ClaimAsync("dies", Lease, CancellationToken.None);
        clock.Advance(Lease / 2);
        Assert.Null(await store.ClaimAsync("other", Lease, CancellationToken.None));
        clock.Advance(Lease);
        var again = await store.ClaimAsync("other", Lease, CancellationToken.None);

        Assert.Equal((id, 1), (first!.Id, first.Attempts));
        Assert.Equal((id, 2), (again!.Id, again.Attempts));
        Assert.False(await store.FinishAsync(id, "dies", SubmissionOutcome.Rejected("late"), CancellationToken.None));
        Assert.True(await store.FinishAsync(id, "other", SubmissionOutcome.Verified(7), CancellationToken.None));
        Assert.Equal(SubmissionState.Verified, (await store.StatusAsync(id, CancellationToken.None))!.State);
        clock.Advance(Lease * 2);
        Assert.Null(await store.ClaimAsync("third", Lease, CancellationToken.None));
    }

    [SkippableFact]
    public async Task AClaimGivenBackIsTakenAtOnceWithoutCountingTheAttempt()
    {
        await using var database = await TestDatabase.CreateAsync(Postgres);
        var clock = new ManualClock(new DateTimeOffset(2027, 1, 4, 12, 0, 0, TimeSpan.Zero));
        var store = await NewStoreAsync(database, clock);
        var id = Assert.Single(await AddAsync(store, clock, 1));

        _ = await store.ClaimAsync("stopping", Lease, CancellationToken.None);
        await store.ReleaseAsync(id, "other", CancellationToken.None);
        Assert.Null(await store.ClaimAsync("next", Lease, CancellationToken.None));
        await store.ReleaseAsync(id, "stopping", CancellationToken.None);
        var again = await store.ClaimAsync("next", Lease, CancellationToken.None);

        Assert.Equal((id, 1), (again!.Id, again.Attempts));
    }

    [SkippableFact]
    public async Task ASecondStartFindsTheSchemaCurrentAndKeepsTheRows()
    {
        await using var database = await TestDatabase.CreateAsync(Postgres);
        var clock = new ManualClock(new DateTimeOffset(2027, 1, 4, 12, 0, 0, TimeSpan.Zero));
        var store = await NewStoreAsync(database, clock);
        var id = Assert.Single(await AddAsync(store, clock, 1));

        var again = new ScoreStore(database.Dialect(), clock);
        Assert.Equal((2, 2), await again.MigrateAsync(CancellationToken.None));
        Assert.Equal(SubmissionState.Pending, (await again.StatusAsync(id, CancellationToken.None))!.State);
    }

    [SkippableFact]
    public async Task TheSameReplayAddedByManyAtOnceIsStoredOnce()
    {
        await using var database = await TestDatabase.CreateAsync(Postgres);
        var clock = new ManualClock(new DateTimeOffset(2027, 1, 4, 12, 0, 0, TimeSpan.Zero));
        _ = await NewStoreAsync(database, clock);

        // Each with a store of its own, as the service's processes on one database would have.
        var adds = Enumerable.Range(0, 8).Select(n => Task.Run(() =>
            new ScoreStore(database.Dialect(), clock).AddAsync(new NewSubmission($"id-{n}", "Ann", 5, [7, 7, 7], null, clock.GetUtcNow()), CancellationToken.None)));
        var stored = await Task.WhenAll(adds);

        var first = Assert.Single(stored.Select(s => s.Id).Distinct());
        Assert.All(stored, s => Assert.Equal(("Ann", 5, SubmissionState.Pending), (s.Name, s.ClaimedScore, s.State)));
        var store = new ScoreStore(database.Dialect(), clock);
        Assert.Equal(first, (await store.ClaimAsync("worker", Lease, CancellationToken.None))!.Id);
        Assert.Null(await store.ClaimAsync("worker", Lease, CancellationToken.None));
    }

    [SkippableFact]
    public async Task ADatabaseOfTheFirstSchemaIsBroughtUpWithItsRows()
    {
        await using var database = await TestDatabase.CreateAsync(Postgres);
        var clock = new ManualClock(new DateTimeOffset(2027, 1, 4, 12, 0, 0, TimeSpan.Zero));
        var dialect = database.Dialect();
        Assert.Equal((0, 1), await new ScoreStore(new FirstSchemaDialect(dialect), clock).MigrateAsync(CancellationToken.None));

        // That schema let one replay be stored twice; both rows stay, and a new submission of it is a new row.
        await using (var connection = await dialect.OpenAsync(CancellationToken.None))
        {
            foreach (var id in (string[])["old-1", "old-2"])
            {
                await using var insert = connection.CreateCommand();
                insert.CommandText = $"INSERT INTO submissions (id, name, claimed_score, replay, submitted_at, state) VALUES ('{id}', 'Old', 3, @replay, 0, 'pending')";
                var replay = insert.CreateParameter();
                replay.ParameterName = "@replay";
                replay.Value = new byte[] { 9, 9 };
                insert.Parameters.Add(replay);
                await insert.ExecuteNonQueryAsync();
            }
        }

        var store = new ScoreStore(database.Dialect(), clock);
        Assert.Equal((1, 2), await store.MigrateAsync(CancellationToken.None));
        Assert.NotNull(await store.StatusAsync("old-2", CancellationToken.None));
        var stored = await store.AddAsync(new NewSubmission("new", "Old", 3, [9, 9], null, clock.GetUtcNow()), CancellationToken.None);
        Assert.Equal("new", stored.Id);
        Assert.Equal("new", (await store.AddAsync(new NewSubmission("newer", "Old", 3, [9, 9], null, clock.GetUtcNow()), CancellationToken.None)).Id);
    }

    private static async Task<ScoreStore> NewStoreAsync(TestDatabase database, TimeProvider clock)
    {
        var store = new ScoreStore(database.Dialect(), clock);
        Assert.Equal((0, 2), await store.MigrateAsync(CancellationToken.None));
        return store;
    }

    private static async Task<List<string>> AddAsync(ScoreStore store, TimeProvider clock, int count)
    {
        var ids = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var id = Guid.NewGuid().ToString("N");
            await store.AddAsync(new NewSubmission(id, "P" + i, i, BitConverter.GetBytes(i), null, clock.GetUtcNow()), CancellationToken.None);
            ids.Add(id);
        }

        return ids;
    }
}

public sealed class SqliteScoreStoreTest : ScoreStoreContract
{
    protected override bool Postgres => false;
}

/// <summary>Skipped unless a PostgreSQL server is given (see <see cref="TestDatabase.PostgresVariable"/>).</summary>
public sealed class PostgresScoreStoreTest : ScoreStoreContract
{
    protected override bool Postgres => true;
}
