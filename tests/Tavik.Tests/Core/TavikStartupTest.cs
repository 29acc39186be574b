using System.Text.Json;
using MergeDrop.Engine;
using MergeDrop.Engine.Hosting;
using MergeDrop.Engine.Logging;
using PerformanceTracker;
using Tavik.Local;

namespace Tavik.Tests.Core;

public sealed class TavikStartupTest : IDisposable
{
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "tavik-start-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void HeadlessStartWritesAnalyticsOnlyOnceReadinessIsAnnounced()
    {
        var resources = Path.Combine(dataDirectory, "Resources");
        Directory.CreateDirectory(resources);
        File.WriteAllText(Path.Combine(resources, "TavikSetting.json"), """{ "logLevel": "Info" }""");
        File.WriteAllText(Path.Combine(resources, "RemoteConfigSetting.json"), """{ "source": "" }""");
        File.WriteAllText(Path.Combine(resources, "remote_config.json"), """{ "ads_interval": "60" }""");
        File.WriteAllText(Path.Combine(resources, "AdjustConfig.json"), """{ "appTokenAndroid": "abcdef123456" }""");
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDirectory, ResourcesDirectory = resources });
        var logs = new CaptureLogSink();
        runtime.Log.AddSink(logs);
        var host = new HeadlessHost(runtime);

        TavikStartup.BeforeFirstScene(runtime);
        runtime.Scenes.Register("Start", scene => scene.Create("Camera"));
        _ = runtime.Scenes.LoadSceneAsync("Start");
        host.RunFrames(10);

        var analytics = Path.Combine(dataDirectory, "analytics.jsonl");
        TrackerManager.LogEvent(new Feature_LOADING_SCREEN { action_name = Feature_LOADING_SCREEN.ACTION_NAME._start });
        Assert.False(File.Exists(analytics));

        TrackerManager.NotifyFirebaseReadyEvent();
        TrackerManager.LogEvent(new Feature_LOADING_SCREEN { action_name = Feature_LOADING_SCREEN.ACTION_NAME._end, duration = "3" });
        TrackerManager.LogEvent(new Feature_SESSION_START());
        host.RunFrames(1);

        Assert.Same(runtime, TavikRuntime.Current);
        Assert.Same(runtime.Scenes.Persistent, TavikGo.Instance.SceneObject.Scene);
        Assert.Equal(1, runtime.Scenes.Persistent.Roots.Count(r => r.Name == "TavikGo"));
        Assert.Empty(EventBusUtil.EventTypes);
        Assert.DoesNotContain(logs.Entries, e => e.Level != LogLevel.Info);

        var lines = File.ReadAllLines(analytics).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["user_id", "event", "event"], lines.Select(l => l.GetProperty("kind").GetString()));
        Assert.Equal(runtime.Platform.Device.UniqueIdentifier, lines[0].GetProperty("value").GetString());
        Assert.Equal("loading_screen", lines[1].GetProperty("name").GetString());
        Assert.Equal(
            ["action_name=_end", "duration=3"],
            lines[1].GetProperty("parameters").EnumerateObject().Select(p => p.Name + "=" + p.Value.GetString()));
        Assert.Equal("session_start", lines[2].GetProperty("name").GetString());
        Assert.False(lines[2].TryGetProperty("parameters", out _));
        Assert.All(lines, l => Assert.EndsWith("Z", l.GetProperty("time").GetString()));
        Assert.All(lines, l => Assert.Equal(10.0 / 60, l.GetProperty("real_time").GetDouble(), 3));
    }

    [Fact]
    public void StartUpBeginsFromCleanStatics()
    {
        using var first = new Runtime(new RuntimeOptions { DataDirectory = dataDirectory });
        TavikStartup.BeforeFirstScene(first, new RecordingAnalyticsClient());
        IGlobalService<IScoreService>.Register(new ScoreService("old"));
        TrackerManager.NotifyFirebaseReadyEvent();

        using var second = new Runtime(new RuntimeOptions { DataDirectory = dataDirectory });
        var client = new RecordingAnalyticsClient();
        TavikStartup.BeforeFirstScene(second, client);

        Assert.False(TrackerManager.IsReady);
        Assert.False(IGlobalService<IScoreService>.Exist);
        Assert.Same(second, TavikGo.Instance.Runtime);
        Assert.Same(client, TavikRuntime.Analytics);
    }

    public void Dispose()
    {
        TavikStartup.ResetStatics();
        try
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
