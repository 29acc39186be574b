using System.Text.Json;
using MergeDrop.TestSupport;
using Tavik.Local;
using Tavik.Local.Collector;

namespace Tavik.Tests.Local.Collector;

public sealed class CollectorExportTest : TavikTest
{
    private static readonly DateTimeOffset Noon = new(2025, 3, 14, 12, 30, 15, 250, TimeSpan.Zero);
    private static readonly TimeSpan Plenty = TimeSpan.FromSeconds(10);

    private readonly List<string> reports = [];

    private string QueuePath => Path.Combine(DataDirectory, CollectorExport.QueueFileName);

    [Fact]
    public void EachRecordArrivesAsALogRecordWithItsFieldsItsTimeAndTheResource()
    {
        using var collector = new LocalHttpServer(_ => new LocalHttpServer.Answer(200, ""));
        var export = Open(collector.Port, headers: "x-token=secret-token");
        var analytics = new RecordingAnalyticsClient();
        var attribution = new RecordingAttributionClient();
        var analyticsClient = new CollectorAnalyticsClient(analytics, export, new FixedTimeProvider(Noon));
        var attributionClient = new CollectorAttributionClient(attribution, export, new FixedTimeProvider(Noon.AddSeconds(1)));

        analyticsClient.LogEvent("level_track", [new("action_name", "_start"), new("value", 0.25)]);
        analyticsClient.LogEvent("session_start");
        analyticsClient.SetUserProperty("ad_provider", "max_default");
        analyticsClient.SetUserId("device-1");
        attributionClient.TrackAdRevenue(new AttributionAdRevenue("early"));
        attributionClient.Start(new AttributionConfig("abcdef123456", AttributionEnvironment.Production));
        var revenue = new AttributionAdRevenue("applovin_max_sdk") { Network = "Local" };
        revenue.SetRevenue(0.5, "USD");
        attributionClient.TrackAdRevenue(revenue);
        export.Close(Plenty);

        var exchange = Assert.Single(collector.Exchanges);
        Assert.StartsWith("POST /v1/logs ", exchange.Head, StringComparison.Ordinal);
        Assert.Contains("x-token: secret-token", exchange.Head, StringComparison.OrdinalIgnoreCase);
        var records = OtlpLogRecord.Decode(exchange.Body);
        Assert.Equal(
            [
                "analytics level_track kind=event name=level_track action_name=_start value=0.25",
                "analytics session_start kind=event name=session_start",
                "analytics ad_provider kind=user_property name=ad_provider value=max_default",
                "analytics user_id kind=user_id value=device-1",
                "attribution start kind=start environment=production log_level=info app_token=ab********56",
                "attribution ad_revenue kind=ad_revenue source=applovin_max_sdk revenue=0.5 currency=USD network=Local",
            ],
            records.Select(r => r.Scope + " " + r.Body + " " + string.Join(' ', r.Attributes.Select(a => a.Key + "=" + Text(a.Value)))));
        Assert.IsType<double>(records[0].Attribute("value"));
        Assert.Equal([Noon.UtcDateTime, Noon.UtcDateTime, Noon.UtcDateTime, Noon.UtcDateTime, Noon.UtcDateTime.AddSeconds(1), Noon.UtcDateTime.AddSeconds(1)], records.Select(r => r.Time));
        var resource = records[0].Resource.ToDictionary(a => a.Key, a => a.Value);
        Assert.Equal(("MergeDrop", "1.2.3", "install-1"), (resource["service.name"], resource["service.version"], resource["app.installation.id"]));

        // The wrapped clients got every call as it came, the early attribution record too.
        Assert.Equal(4, analytics.Calls.Count);
        Assert.Equal(2, attribution.Records.Count);
        Assert.False(File.Exists(QueuePath));
        Assert.Empty(reports);
    }

    public static TheoryData<int> Failures => new() { 503, 0 };

    [Theory]
    [MemberData(nameof(Failures))]
    public void RecordsACollectorRefusedOrThatIsNotThereWaitOnDiskAndArriveOnceAtTheNextStart(int status)
    {
        var port = LocalHttpServer.UnusedPort();
        using (var refusing = status == 0 ? null : new LocalHttpServer(_ => new LocalHttpServer.Answer(status, ""), port))
        {
            var first = Open(port);
            Send(first, "first", 3);
            first.Close(Plenty);
        }

        Assert.Equal(3, File.ReadAllLines(QueuePath).Length);
        Assert.Single(reports, r => r.Contains("could not be sent to http://127.0.0.1:", StringComparison.Ordinal));

        using var collector = new LocalHttpServer(_ => new LocalHttpServer.Answer(200, ""), port);
        var second = Open(port);
        Send(second, "second", 2);
        second.Close(Plenty);

        Assert.Equal(["first 0", "first 1", "first 2", "second 0", "second 1"], Delivered(collector).Select(r => r.Body + " " + Text(r.Attribute("n"))));
        Assert.False(File.Exists(QueuePath));
    }

    [Fact]
    public void ACollectorThatNeverAnswersLeavesEveryRecordOnDiskAtQuit()
    {
        using (var silent = new LocalHttpServer(_ => new LocalHttpServer.Answer(200, "", TimeSpan.FromMinutes(1))))
        {
            var first = Open(silent.Port);
            Send(first, "first", 4);
            first.Close(TimeSpan.FromMilliseconds(100));
            Assert.Equal(4, File.ReadAllLines(QueuePath).Length);
        }

        using var collector = new LocalHttpServer(_ => new LocalHttpServer.Answer(200, ""));
        Open(collector.Port).Close(Plenty);

        Assert.Equal(["first 0", "first 1", "first 2", "first 3"], Delivered(collector).Select(r => r.Body + " " + Text(r.Attribute("n"))));
        Assert.False(File.Exists(QueuePath));
    }

    [Fact]
    public void ARecordTheCollectorTookIsFilledAgainForTheNextWithoutChangingWhatWasSent()
    {
        using var collector = new LocalHttpServer(_ => new LocalHttpServer.Answer(200, ""));
        var export = Open(collector.Port, batchDelayMilliseconds: 10);
        var first = export.Rent(CollectorRecord.AnalyticsStream, Noon.UtcDateTime).Add("kind", "event").Add("name", "first").Add("n", 1);
        export.Add(first);
        Assert.True(SpinWait.SpinUntil(() => export.SpareRecords == 1, Plenty));

        var second = export.Rent(CollectorRecord.AttributionStream, Noon.UtcDateTime.AddSeconds(1)).Add("kind", "start");
        export.Add(second);
        export.Close(Plenty);

        Assert.Same(first, second);
        Assert.Equal(
            ["analytics first kind=event name=first n=1", "attribution start kind=start"],
            Delivered(collector).Select(r => r.Scope + " " + r.Body + " " + string.Join(' ', r.Attributes.Select(a => a.Key + "=" + Text(a.Value)))));
    }

    [Fact]
    public void PastItsBoundTheQueueDropsTheOldestAndSaysHowMany()
    {
        var port = LocalHttpServer.UnusedPort();
        var first = Open(port, maxQueued: 5);
        Send(first, "first", 8);
        first.Close(Plenty);

        Assert.Equal(["first 3", "first 4", "first 5", "first 6", "first 7"], File.ReadAllLines(QueuePath).Select(QueuedName));
        Assert.Single(reports, r => r == "The collector queue holds at most 5 records: the 3 oldest were dropped.");
    }

    [Fact]
    public void AnUnreadableQueueLineIsSkippedAndSaid()
    {
        var port = LocalHttpServer.UnusedPort();
        var first = Open(port);
        Send(first, "first", 2);
        first.Close(Plenty);
        File.AppendAllText(QueuePath, """{"stream":"analytics","time":"2025-""");

        using var collector = new LocalHttpServer(_ => new LocalHttpServer.Answer(200, ""), port);
        Open(collector.Port).Close(Plenty);

        Assert.Equal(["first 0", "first 1"], Delivered(collector).Select(r => r.Body + " " + Text(r.Attribute("n"))));
        Assert.Contains(reports, r => r == "1 unreadable lines of " + QueuePath + " were skipped.");
    }

    [Fact]
    public void AQueueFileFarPastItsBoundIsKeptAsideAndANewQueueBegins()
    {
        File.WriteAllText(QueuePath, new string('x', 20 * 1024));
        var port = LocalHttpServer.UnusedPort();

        var export = Open(port, maxQueued: 5);
        Send(export, "new", 1);
        export.Close(Plenty);

        Assert.Single(reports, r => r.StartsWith("The collector queue " + QueuePath + " was not read (the file is larger than ", StringComparison.Ordinal));
        Assert.Equal(20 * 1024, new FileInfo(QueuePath + ".bad").Length);
        Assert.Equal(["new 0"], File.ReadAllLines(QueuePath).Select(QueuedName));
    }

    [Fact]
    public void TheFilesLinesAreTheSameWithTheExportBehindThem()
    {
        using var collector = new LocalHttpServer(_ => new LocalHttpServer.Answer(200, ""));
        var export = Open(collector.Port);
        var plain = new FileAnalyticsClient(Path.Combine(DataDirectory, "plain.jsonl"), Runtime.Time, new FixedTimeProvider(Noon));
        var wrapped = new CollectorAnalyticsClient(new FileAnalyticsClient(Path.Combine(DataDirectory, "wrapped.jsonl"), Runtime.Time, new FixedTimeProvider(Noon)), export);

        foreach (var client in new IAnalyticsClient[] { plain, wrapped })
        {
            client.LogEvent("paid_ad_impression", [new("value", 0.000702), new("currency", "usd"), new("nan", double.NaN)]);
            client.SetUserProperty(null, "x");
            client.SetUserId("device-1");
        }

        export.Close(Plenty);
        Assert.Equal(File.ReadAllLines(Path.Combine(DataDirectory, "plain.jsonl")), File.ReadAllLines(Path.Combine(DataDirectory, "wrapped.jsonl")));
        Assert.Equal(3, Delivered(collector).Count);
    }

    private CollectorExport Open(int port, string headers = "", int maxQueued = CollectorSetting.DefaultMaxQueuedRecords, int batchDelayMilliseconds = 1000) => new(new CollectorExportOptions
    {
        Endpoint = new CollectorEndpoint(new Uri("http://127.0.0.1:" + port), headers, "test"),
        ServiceName = "MergeDrop",
        ServiceVersion = "1.2.3",
        InstallationId = "install-1",
        QueuePath = QueuePath,
        MaxQueuedRecords = maxQueued,
        Report = line =>
        {
            lock (reports)
            {
                reports.Add(line);
            }
        },
        RequestTimeoutMilliseconds = 2000,
        BatchDelayMilliseconds = batchDelayMilliseconds,
    });

    private static void Send(CollectorExport export, string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            export.Add(export.Rent(CollectorRecord.AnalyticsStream, Noon.UtcDateTime.AddMilliseconds(i)).Add("kind", "event").Add("name", name).Add("n", i));
        }
    }

    private static List<OtlpLogRecord> Delivered(LocalHttpServer collector) =>
        [.. collector.Exchanges.Where(e => e.Status == 200).SelectMany(e => OtlpLogRecord.Decode(e.Body))];

    private static string QueuedName(string line)
    {
        using var json = JsonDocument.Parse(line);
        var fields = json.RootElement.GetProperty("fields");
        return fields.GetProperty("name").GetString() + " " + fields.GetProperty("n").GetDouble();
    }

    private static string Text(object? value) => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "null";
}
