using MergeDrop.Engine;
using MergeDrop.Engine.Hosting;
using MergeDrop.Engine.Logging;
using MergeDrop.TestSupport;
using Tavik.Local.Collector;

namespace Tavik.Tests.Local.Collector;

public sealed class CollectorStartupTest : IDisposable
{
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "tavik-otlp-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        TavikStartup.ResetStatics();
        try
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public void TheStandardVariablesTurnTheExportOnAndItsHeadersGoOutButNeverIntoTheLog()
    {
        using var collector = new LocalHttpServer(_ => new LocalHttpServer.Answer(200, ""));
        var (runtime, logs) = Start(new Dictionary<string, string>
        {
            [CollectorEndpoint.EndpointVariable] = collector.Url("/"),
            [CollectorEndpoint.HeadersVariable] = "api-key=very-secret-key",
        });

        Assert.IsType<CollectorAnalyticsClient>(TavikRuntime.Analytics);
        TavikRuntime.Analytics!.LogEvent("session_start");
        runtime.Quit();

        var exchange = Assert.Single(collector.Exchanges);
        Assert.Contains("api-key: very-secret-key", exchange.Head, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(["session_start"], OtlpLogRecord.Decode(exchange.Body).Where(r => r.Scope == "analytics").Select(r => r.Body));
        Assert.Contains(logs.Entries, e => e.Message == "Analytics and attribution records are also sent to " + collector.Url("/v1/logs") + " (from OTEL_EXPORTER_OTLP_ENDPOINT).");
        Assert.DoesNotContain(logs.Entries, e => e.Message.Contains("very-secret", StringComparison.Ordinal));
        runtime.Dispose();
    }

    [Fact]
    public void HeadersNotInTheirFormLeaveTheExportOffWithOneLineThatDoesNotShowThem()
    {
        var (runtime, logs) = Start(new Dictionary<string, string>
        {
            [CollectorEndpoint.EndpointVariable] = "http://127.0.0.1:4318",
            [CollectorEndpoint.HeadersVariable] = "very-secret-token",
        });

        Assert.IsNotType<CollectorAnalyticsClient>(TavikRuntime.Analytics);
        Assert.Single(logs.Entries, e => e.Message == "The collector headers are not in the form key=value,key=value; records are not sent to http://127.0.0.1:4318/v1/logs.");
        Assert.DoesNotContain(logs.Entries, e => e.Message.Contains("very-secret", StringComparison.Ordinal));
        runtime.Dispose();
    }

    [Fact]
    public void WithoutAnEndpointTheRecordClientsAreTheFilesAndNothingIsSaid()
    {
        var (runtime, logs) = Start([]);

        Assert.IsType<Tavik.Local.FileAnalyticsClient>(TavikRuntime.Analytics);
        Assert.IsType<Tavik.Local.FileAttributionClient>(TavikRuntime.Attribution);
        Assert.DoesNotContain(logs.Entries, e => e.Message.Contains("collector", StringComparison.OrdinalIgnoreCase));
        runtime.Dispose();
    }

    [Fact]
    public void ARunThatIsNotLiveSendsNothingWhateverIsConfigured()
    {
        var (runtime, logs) = Start(new Dictionary<string, string> { [CollectorEndpoint.EndpointVariable] = "http://127.0.0.1:4318" }, live: false);

        Assert.IsType<Tavik.Local.FileAnalyticsClient>(TavikRuntime.Analytics);
        Assert.Null(TavikRuntime.Collector);
        Assert.DoesNotContain(logs.Entries, e => e.Message.Contains("records are also sent", StringComparison.Ordinal));
        runtime.Dispose();
    }

    [Fact]
    public void TheAssetsEndpointTakesItsHeadersAndABoundOutOfRangeGivesOneLineAndTheDefault()
    {
        using var collector = new LocalHttpServer(_ => new LocalHttpServer.Answer(200, ""));
        var asset = "{ \"endpoint\": \"" + collector.Url("/") + "\", \"headers\": \"x-studio=studio-token\", \"maxQueuedRecords\": 2147483647 }";
        var (runtime, logs) = Start([], asset: asset);

        TavikRuntime.Analytics!.SetUserId("device-1");
        runtime.Quit();

        Assert.Contains("x-studio: studio-token", Assert.Single(collector.Exchanges).Head, StringComparison.OrdinalIgnoreCase);
        Assert.Single(logs.Entries, e => e.Message == "The collector queue's maxQueuedRecords 2147483647 is not between 1 and 100000; 10000 is used.");
        Assert.Contains(logs.Entries, e => e.Message.EndsWith("(from the CollectorSetting asset).", StringComparison.Ordinal));
        runtime.Dispose();
    }

    private (Runtime Runtime, CaptureLogSink Logs) Start(Dictionary<string, string> variables, bool live = true, string? asset = null)
    {
        var resources = Path.Combine(dataDirectory, "Resources");
        Directory.CreateDirectory(resources);
        File.WriteAllText(Path.Combine(resources, "TavikSetting.json"), """{ "logLevel": "Info" }""");
        if (asset is not null)
        {
            File.WriteAllText(Path.Combine(resources, "CollectorSetting.json"), asset);
        }

        var runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDirectory, ResourcesDirectory = resources });
        var logs = new CaptureLogSink();
        runtime.Log.AddSink(logs);
        TavikStartup.BeforeFirstScene(runtime, new TavikBackends { SendsToCollector = live, Environment = name => variables.GetValueOrDefault(name), AppName = "MergeDrop", AppVersion = "1.0.0" });
        new HeadlessHost(runtime).RunFrames(1);
        return (runtime, logs);
    }
}
