using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using MergeDrop.TestSupport;
using Tavik.Local.Collector;

namespace MergeDrop.App.Tests;

public sealed partial class CollectorRunTest : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "mergedrop-app-tests", Guid.NewGuid().ToString("N"));
    private readonly RunLogs logs;

    public CollectorRunTest() => logs = new RunLogs(root);

    public void Dispose() => logs.AssertNoUnexpectedErrorsAndDelete();

    [Fact]
    public void ASeededBotGamesRecordsArriveWithTheirNamesFieldsAndTimes()
    {
        using var collector = new LocalHttpServer(_ => new LocalHttpServer.Answer(200, ""));
        var data = Path.Combine(root, "on");

        Assert.Equal(Program.ExitOk, PlayOneGame(data, collector.Port));

        var delivered = Delivered(collector);
        foreach (var (stream, file) in new[] { ("analytics", "analytics.jsonl"), ("attribution", "attribution.jsonl") })
        {
            var lines = File.ReadAllLines(Path.Combine(data, file));
            var records = delivered.Where(r => r.Scope == stream).ToList();
            Assert.Equal(lines.Select(ExpectedFields), records.Select(Fields));
            for (var i = 0; i < lines.Length; i++)
            {
                var written = DateTime.Parse(JsonDocument.Parse(lines[i]).RootElement.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
                Assert.InRange(records[i].Time - written, TimeSpan.Zero, TimeSpan.FromSeconds(1));
            }
        }

        Assert.Contains(delivered, r => r.Body == "level_track" && r.Attribute("action_name") as string == "_start");
        Assert.Contains(delivered, r => r.Attribute("kind") as string == "ad_revenue" && r.Attribute("revenue") is double);
        var resource = delivered[0].Resource.ToDictionary(a => a.Key, a => a.Value);
        Assert.Equal("MergeDrop", resource["service.name"]);
        Assert.Equal(Program.ReleaseVersion, resource["service.version"]);
        Assert.Equal(File.ReadAllText(Path.Combine(data, "device_id")).Trim(), resource["app.installation.id"]);
        Assert.False(File.Exists(Path.Combine(data, CollectorExport.QueueFileName)));
    }

    [Fact]
    public void TheRecordFilesGetTheSameLinesWithAndWithoutTheExport()
    {
        using var collector = new LocalHttpServer(_ => new LocalHttpServer.Answer(200, ""));
        var off = Path.Combine(root, "off");
        var on = Path.Combine(root, "on");

        Assert.Equal(Program.ExitOk, PlayOneGame(off, port: null));
        Assert.Equal(Program.ExitOk, PlayOneGame(on, collector.Port));

        foreach (var file in new[] { "analytics.jsonl", "attribution.jsonl" })
        {
            Assert.Equal(Comparable(Path.Combine(off, file)), Comparable(Path.Combine(on, file)));
        }

        Assert.NotEmpty(Delivered(collector));
    }

    public static TheoryData<int> Failures => new() { 503, 0 };

    [Theory]
    [MemberData(nameof(Failures))]
    public void RecordsARefusingOrAbsentCollectorMissedArriveOnceWhenItAnswers(int status)
    {
        var data = Path.Combine(root, "queued");
        var port = LocalHttpServer.UnusedPort();
        using (var refusing = status == 0 ? null : new LocalHttpServer(_ => new LocalHttpServer.Answer(status, ""), port))
        {
            Assert.Equal(Program.ExitOk, PlayOneGame(data, port));
        }

        var written = File.ReadAllLines(Path.Combine(data, "analytics.jsonl")).Length + File.ReadAllLines(Path.Combine(data, "attribution.jsonl")).Length;
        Assert.Equal(written, File.ReadAllLines(Path.Combine(data, CollectorExport.QueueFileName)).Length);
        Assert.Contains("could not be sent to http://127.0.0.1:", File.ReadAllText(Path.Combine(data, "log.txt")), StringComparison.Ordinal);

        using var collector = new LocalHttpServer(_ => new LocalHttpServer.Answer(200, ""), port);
        Assert.Equal(Program.ExitOk, Program.Run(["--headless", "--frames", "30", "--data-dir", data, "--analytics-endpoint", collector.Url("/")], TextWriter.Null, TextWriter.Null));

        // Both runs' lines, the first run's sent at this start and this run's own: each exactly once.
        var expected = File.ReadAllLines(Path.Combine(data, "analytics.jsonl")).Concat(File.ReadAllLines(Path.Combine(data, "attribution.jsonl"))).Select(ExpectedFields).Order(StringComparer.Ordinal);
        Assert.Equal(expected, Delivered(collector).Select(Fields).Order(StringComparer.Ordinal));
        Assert.False(File.Exists(Path.Combine(data, CollectorExport.QueueFileName)));
    }

    [Fact]
    public void AReplaysPlaybackSendsNothingEvenWithTheStandardVariableSet()
    {
        using var collector = new LocalHttpServer(_ => new LocalHttpServer.Answer(200, ""));
        var data = Path.Combine(root, "live");
        var before = Environment.GetEnvironmentVariable(CollectorEndpoint.EndpointVariable);
        Environment.SetEnvironmentVariable(CollectorEndpoint.EndpointVariable, collector.Url("/"));
        try
        {
            Assert.Equal(Program.ExitOk, PlayOneGame(data, port: null));
            var live = collector.Exchanges.Count;
            var replay = Directory.GetFiles(Path.Combine(data, "replays"), "play-*.mdr").Single();

            Assert.Equal(Program.ExitOk, Program.Run(["--headless", "--replay", replay], TextWriter.Null, TextWriter.Null));

            Assert.True(live > 0);
            Assert.Equal(live, collector.Exchanges.Count);
        }
        finally
        {
            Environment.SetEnvironmentVariable(CollectorEndpoint.EndpointVariable, before);
        }
    }

    private static int PlayOneGame(string data, int? port)
    {
        string[] args = ["--headless", "--bot", "--seed", "3", "--games", "1", "--data-dir", data];
        return Program.Run(port is { } p ? [.. args, "--analytics-endpoint", "http://127.0.0.1:" + p.ToString(CultureInfo.InvariantCulture)] : args, TextWriter.Null, TextWriter.Null);
    }

    private static List<OtlpLogRecord> Delivered(LocalHttpServer collector) =>
        [.. collector.Exchanges.Where(e => e.Status == 200).SelectMany(e => OtlpLogRecord.Decode(e.Body))];

    private static string Fields(OtlpLogRecord record) => string.Join(' ', record.Attributes.Select(a => a.Key + "=" + Text(a.Value)));

    // A line's fields as the collector gets them: its times aside, the parameters under their own keys.
    private static string ExpectedFields(string line)
    {
        var fields = new List<string>();
        foreach (var field in JsonDocument.Parse(line).RootElement.EnumerateObject())
        {
            if (field.Name is "time" or "real_time")
            {
                continue;
            }

            if (field.Value.ValueKind == JsonValueKind.Object)
            {
                var prefix = field.Name == "parameters" ? string.Empty : field.Name + ".";
                fields.AddRange(field.Value.EnumerateObject().Select(p => prefix + p.Name + "=" + Text(p.Value)));
            }
            else
            {
                fields.Add(field.Name + "=" + Text(field.Value));
            }
        }

        return string.Join(' ', fields);
    }

    private static string Text(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => Text(value.GetDouble()),
        JsonValueKind.Null => "null",
        _ => value.GetString()!,
    };

    private static string Text(object? value) => value is double number ? number.ToString("R", CultureInfo.InvariantCulture) : value?.ToString() ?? "null";

    // What stays the same from run to run: the times and the identifiers drawn at run time aside.
    private static List<string> Comparable(string path) =>
        [.. File.ReadAllLines(path).Select(l => Identifier().Replace(TimeFields().Replace(l, string.Empty), "<id>"))];

    [GeneratedRegex("\"time\":\"[^\"]*\",\"real_time\":[0-9.]+,")]
    private static partial Regex TimeFields();

    [GeneratedRegex("[0-9a-f]{8}-?[0-9a-f]{4}-?[0-9a-f]{4}-?[0-9a-f]{4}-?[0-9a-f]{12}")]
    private static partial Regex Identifier();
}
