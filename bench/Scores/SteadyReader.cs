using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace MergeDrop.Bench.Scores;

/// <summary>
/// Board reads at a steady rate, spread over the service's processes, each timed from its send to the end of its
/// body. A read is sent when due whether or not the ones before have come back, so a slow service cannot slow the
/// rate down and hide its own delay.
/// </summary>
internal sealed class SteadyReader(HttpClient client, IReadOnlyList<Uri> servers, int perSecond)
{
    private readonly ConcurrentBag<double> millis = [];
    private int failures;

    public IReadOnlyCollection<double> Millis => millis;

    public int Failures => failures;

    public async Task RunAsync(CancellationToken stop)
    {
        var today = DateOnly.FromDateTime(DateTime.UtcNow).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        string[] paths = ["/v1/boards/all-time?limit=10", $"/v1/boards/daily/{today}?limit=10"];
        var pending = new List<Task>();
        var clock = Stopwatch.StartNew();
        var interval = 1.0 / perSecond;
        long sent = 0;
        while (!stop.IsCancellationRequested)
        {
            while (sent * interval <= clock.Elapsed.TotalSeconds)
            {
                pending.Add(ReadAsync(new Uri(servers[(int)(sent % servers.Count)], paths[sent % paths.Length])));
                sent++;
            }

            pending.RemoveAll(t => t.IsCompleted);
            await Task.Delay(TimeSpan.FromMilliseconds(1), TimeProvider.System);
        }

        await Task.WhenAll(pending);
    }

    private async Task ReadAsync(Uri uri)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            using var response = await client.GetAsync(uri);
            _ = await response.Content.ReadAsByteArrayAsync();
            if (!response.IsSuccessStatusCode)
            {
                Interlocked.Increment(ref failures);
                return;
            }

            millis.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        catch (HttpRequestException)
        {
            Interlocked.Increment(ref failures);
        }
    }
}
