using MergeDrop.Engine.Logging;
using MergeDrop.TestSupport;
using Tavik.FirebaseModule;
using Tavik.Local;

namespace Tavik.Tests.Analytics;

public sealed class TavikFirebaseTest : TavikTest
{
    private readonly RecordingAnalyticsClient analytics = new();

    public TavikFirebaseTest() => TavikRuntime.Analytics = analytics;

    private string StorePath => Path.Combine(DataDirectory, LocalRemoteConfig.StoreFileName);

    [Fact]
    public void StartFetchesAndActivatesOnceAndReadsFollowTheActivatedValues()
    {
        var firebase = Start("""{ "ads_interval": "45", "banner_enable": "", "inter_lose_enable": "  " }""");
        Assert.Equal("7", firebase.GetRemoteConfigData("ads_interval", "7"));

        Host.RunFrames(1);

        Assert.True(firebase.IsDataFetched);
        Assert.Equal(
            ["Fetching remote configuration from " + Path.Combine(DataDirectory, "remote.json"), "Fetch completed successfully!", "Activate completed successfully!"],
            Lines(LogLevel.Info));
        Assert.Equal("45", firebase.GetRemoteConfigData("ads_interval", "60"));
        Assert.Equal("1", firebase.GetRemoteConfigData("banner_enable", "1"));
        Assert.Equal("  ", firebase.GetRemoteConfigData("inter_lose_enable", "1"));
        Assert.Equal("60", firebase.GetRemoteConfigData("ads_break_interval", "60"));
        Assert.Same(firebase, IGlobalService<IRemoteConfig>.Global);
        Assert.Same(firebase, IGlobalService<IFirebaseTracking>.Global);

        Host.RunFrames(5);
        Assert.Single(Lines(LogLevel.Info), l => l == "Activate completed successfully!");
    }

    [Theory]
    [InlineData("[\"ads_interval\", \"45\"]", "the answer is a JSON array, not an object of texts")]
    [InlineData("not json", "the answer is not JSON")]
    [InlineData("""{ "ads_interval": 45 }""", "the value of 'ads_interval' is a number, not a text")]
    public void AFailedFetchIsLoggedOnceAndStillEndsWithTheLastActivatedValues(string document, string reason)
    {
        File.WriteAllText(StorePath, """{ "ads_interval": "45" }""");
        var firebase = Start(document);

        Host.RunFrames(3);

        Assert.True(firebase.IsDataFetched);
        Assert.Equal("45", firebase.GetRemoteConfigData("ads_interval", "60"));
        Assert.Equal("1", firebase.GetRemoteConfigData("banner_enable", "1"));
        Assert.Equal(["Fetch encountered an error.", "Activate completed successfully!"], Lines(LogLevel.Info).Skip(1));
        var warning = Assert.Single(Lines(LogLevel.Warning));
        Assert.StartsWith("Remote configuration could not be fetched from " + Path.Combine(DataDirectory, "remote.json") + ": " + reason, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutItsBackEndsTheModuleNeverBecomesReadyAndSendsNothing()
    {
        ExpectError("Could not resolve all Firebase dependencies: Missing");
        var firebase = Start("{}");
        TavikRuntime.RemoteConfig = null;

        Host.RunFrames(3);
        firebase.LogEvent("ad_track", [new("action_name", "opportunity")]);
        firebase.SetUserProperty("ad_provider", "max_default");

        Assert.False(firebase.IsFirebaseReady);
        Assert.False(firebase.IsDataFetched);
        Assert.Equal(["Could not resolve all Firebase dependencies: Missing"], Lines(LogLevel.Error));
        Assert.Empty(analytics.Calls);
    }

    [Fact]
    public void EventsAndPropertiesAreDroppedBeforeReadinessAndSentAfter()
    {
        var firebase = Start("{}");
        firebase.LogEvent("early", [new("k", "v")]);
        firebase.SetUserProperty("early", "v");

        Host.RunFrames(1);
        firebase.LogEvent("paid_ad_impression", [new("ad_platform", "APPLOVIN"), new("value", 0.0015)]);
        firebase.SetUserProperty("ad_provider", "max_default");

        Assert.Equal(
            ["event paid_ad_impression ad_platform=APPLOVIN,value=0.0015", "user_property ad_provider max_default"],
            analytics.Calls.Select(c => c.Kind + " " + c.Name + " " + (c.Value ?? string.Join(',', c.Parameters.Select(p => p.Key + "=" + p.Value)))));
        Assert.Equal(0.0015, analytics.Calls[0].Parameters[1].Number);
        Assert.DoesNotContain(Lines(LogLevel.Info), l => l.StartsWith("[Firebase]", StringComparison.Ordinal));
    }

    [Fact]
    public void InATestEnvironmentEachEventIsAlsoWrittenToTheLog()
    {
        IGlobalService<ITestEnvironment>.Register(new TestEnvironmentService(true));
        var firebase = Start("{}");
        Host.RunFrames(1);

        firebase.LogEvent("ad_track", [new("action_name", "opportunity"), new("value", 2.5)]);

        Assert.Contains("[Firebase] LogEvent: ad_track\nParameters:\n  action_name : opportunity\n  value : 2.5", Lines(LogLevel.Info));
    }

    [Fact]
    public void AnHttpAnswerReachesTheModuleOnlyThroughTheFrameLoop()
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Answer.Json("""{ "ads_interval": "45" }"""));
        var firebase = Start(new HttpRemoteConfigSource(new Uri(server.Url("/rc")), TimeSpan.FromSeconds(10)));
        Host.RunFrames(1);
        Assert.True(SpinWait.SpinUntil(() => server.Requests.Count == 1, TimeSpan.FromSeconds(10)));

        // The answer is in and waits on the runner's queue; it is handed over at the runner's update, never straight
        // from the request's thread.
        Assert.True(SpinWait.SpinUntil(() => TavikGo.Instance.QueuedCount > 0, TimeSpan.FromSeconds(10)));
        Assert.False(firebase.IsDataFetched);
        Assert.True(RunFramesUntil(() => firebase.IsDataFetched, TimeSpan.FromSeconds(10)));

        Assert.Equal("45", firebase.GetRemoteConfigData("ads_interval", "60"));
        Assert.Contains("Fetching remote configuration from " + server.Url("/rc"), Lines(LogLevel.Info));
        Assert.Contains("Fetch completed successfully!", Lines(LogLevel.Info));
    }

    [Fact]
    public void ItsChecksPassOnceItIsRegistered()
    {
        IValidator tracking = new FirebaseTrackingValidator();
        IValidator remote = new RemoteConfigValidator();
        Assert.False(tracking.IsValid || remote.IsValid);

        Start("{}");

        Assert.True(tracking.IsValid && remote.IsValid);
        Assert.Equal(("IFirebaseTracking", EValidatorLevel.Error), (tracking.Name, tracking.Level));
        Assert.Equal(("IRemoteConfig", EValidatorLevel.Error), (remote.Name, remote.Level));
    }

    private TavikFirebase Start(string document)
    {
        var path = Path.Combine(DataDirectory, "remote.json");
        File.WriteAllText(path, document);
        return Start(new FileRemoteConfigSource(path));
    }

    private TavikFirebase Start(RemoteConfigSource source)
    {
        TavikRuntime.RemoteConfig = new LocalRemoteConfig(source, StorePath);
        _ = TavikGo.Instance;
        return Runtime.Scenes.Active.Create("Modules").AddComponent<TavikFirebase>();
    }
}
