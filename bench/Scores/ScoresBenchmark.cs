using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using MergeDrop.Bench.Reliability;

namespace MergeDrop.Bench.Scores;

/// <summary>
/// The score service on loopback: SQLite in one process, PostgreSQL with one and with two processes. A few hundred
/// seeded bot replays are submitted at once; the figures are the verifications a second until the last is decided,
/// and the latency of board reads sent at a steady rate all the while.
/// </summary>
public sealed class ScoresBenchmark : IBenchmark
{
    public string Name => "scores";

    public string Description => "score service on loopback: verifications/s and board-read latency under load [--replays 200] [--reads 200] [--record-parallel 6]";

    public int Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

    private static async Task<int> RunAsync(string[] args)
    {
        var count = Math.Clamp(Arguments.Int(args, "--replays", 200), 1, 1000);
        var reads = Math.Clamp(Arguments.Int(args, "--reads", 200), 1, 2000);
        var games = BotReplayCache.Get(count, Math.Clamp(Arguments.Int(args, "--record-parallel", 6), 1, 32));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"scores: {games.Count} bot replays (seeds 1 to {games.Count}), {games.Sum(g => g.Replay.Length) / games.Count / 1024.0:F1} KB on average; board reads at {reads}/s"));
        using var buildFolder = new ScratchFolder("scores-build");
        var build = ServerProcess.CopyBuild(buildFolder.Path, BotReplayCache.BuiltVersion);
        using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 512 }) { Timeout = TimeSpan.FromMinutes(1) };

        var results = new List<(string Name, Figures Figures)>
        {
            ("SQLite, 1 process", await ScenarioAsync(build, client, games, reads, null, 1)),
        };
        using (var postgres = ScratchPostgres.Start())
        {
            if (postgres is not null)
            {
                results.Add(("PostgreSQL, 1 process", await ScenarioAsync(build, client, games, reads, postgres.ConnectionString, 1)));
            }
        }

        using (var postgres = ScratchPostgres.Start())
        {
            if (postgres is not null)
            {
                results.Add(("PostgreSQL, 2 processes", await ScenarioAsync(build, client, games, reads, postgres.ConnectionString, 2)));
            }
        }

        Console.WriteLine("  setup                     verified  rejected  submit s  verify s  verifications/s  reads  read p50 ms  read p99 ms  read max ms  failed reads");
        foreach (var (name, f) in results)
        {
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"  {name,-24} {f.Verified,9} {f.Rejected,9} {f.SubmitSeconds,9:F2} {f.VerifySeconds,9:F1} {f.Verified / f.VerifySeconds,16:F2} {f.Reads.Count,6} {Percentile(f.Reads, 0.50),12:F2} {Percentile(f.Reads, 0.99),12:F2} {(f.Reads.Count > 0 ? f.Reads.Max() : 0),12:F2} {f.FailedReads,13}"));
        }

        return results.All(r => r.Figures.Rejected == 0) ? 0 : 1;
    }

    private sealed record Figures(int Verified, int Rejected, double SubmitSeconds, double VerifySeconds, List<double> Reads, int FailedReads);

    private static async Task<Figures> ScenarioAsync(string build, HttpClient client, List<BotReplayCache.Game> games, int readsPerSecond, string? postgres, int processes)
    {
        using var scratch = new ScratchFolder("scores");
        var servers = Enumerable.Range(0, processes).Select(i => new ServerProcess(build, Path.Combine(scratch.Path, "data-" + i.ToString(CultureInfo.InvariantCulture)), postgres)).ToList();
        try
        {
            foreach (var server in servers)
            {
                await server.ReadyAsync(client);
            }

            var addresses = servers.Select(s => s.Address).ToList();
            using var stop = new CancellationTokenSource();
            var reader = new SteadyReader(client, addresses, readsPerSecond);

            // A second of reads first, so the figures are of a warm service.
            var warm = new SteadyReader(client, addresses, readsPerSecond);
            using (var warmStop = new CancellationTokenSource(TimeSpan.FromSeconds(1)))
            {
                await warm.RunAsync(warmStop.Token);
            }

            var reading = reader.RunAsync(stop.Token);
            var clock = Stopwatch.StartNew();
            var ids = await Task.WhenAll(games.Select((g, i) => SubmitAsync(client, addresses[i % addresses.Count], g)));
            var submitted = clock.Elapsed.TotalSeconds;
            var (verified, rejected) = await DecidedAsync(client, addresses, ids, TimeSpan.FromMinutes(15));
            var verifying = clock.Elapsed.TotalSeconds;
            await stop.CancelAsync();
            await reading;
            return new Figures(verified, rejected, submitted, verifying, [.. reader.Millis], reader.Failures);
        }
        catch
        {
            foreach (var server in servers)
            {
                Console.Error.WriteLine(server.Log);
            }

            throw;
        }
        finally
        {
            foreach (var server in servers)
            {
                server.Dispose();
            }
        }
    }

    private static async Task<string> SubmitAsync(HttpClient client, Uri server, BotReplayCache.Game game)
    {
        using var response = await client.PostAsync(new Uri(server, string.Create(CultureInfo.InvariantCulture, $"/v1/scores?name=bot-{game.Seed}&score={game.Score}")), new ByteArrayContent(game.Replay));
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        return response.StatusCode == HttpStatusCode.Accepted
            ? body.GetProperty("id").GetString()!
            : throw new InvalidOperationException($"the replay of seed {game.Seed} was refused: {body}");
    }

    /// <summary>Asks after the oldest undecided submissions until none is left; the counts of each outcome.</summary>
    private static async Task<(int Verified, int Rejected)> DecidedAsync(HttpClient client, List<Uri> servers, string[] ids, TimeSpan limit)
    {
        var undecided = new List<string>(ids);
        var (verified, rejected) = (0, 0);
        var clock = Stopwatch.StartNew();
        while (undecided.Count > 0)
        {
            if (clock.Elapsed > limit)
            {
                throw new TimeoutException($"{undecided.Count} submissions still pending after {limit.TotalMinutes} minutes");
            }

            var asked = undecided.Take(8).ToList();
            var states = await Task.WhenAll(asked.Select(async (id, i) =>
                (await client.GetFromJsonAsync<JsonElement>(new Uri(servers[i % servers.Count], "/v1/scores/" + id))).GetProperty("status").GetString()));
            for (var i = 0; i < asked.Count; i++)
            {
                if (states[i] == "pending")
                {
                    continue;
                }

                undecided.Remove(asked[i]);
                if (states[i] == "verified")
                {
                    verified++;
                }
                else
                {
                    rejected++;
                }
            }

            await Task.Delay(TimeSpan.FromMilliseconds(100), TimeProvider.System);
        }

        return (verified, rejected);
    }

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
    }
}
