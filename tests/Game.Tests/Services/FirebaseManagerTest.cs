using System.Globalization;
using MergeDrop.Engine.Logging;
using MergeDrop.Game.Tests.Support;
using MergeDrop.TestSupport;
using PerformanceTracker;
using Tavik;
using Tavik.Local;

namespace MergeDrop.Game.Tests.Services;

public sealed class FirebaseManagerTest
{
    private static readonly string[] Keys =
    [
        FirebaseManager.BANNER_ENABLE, FirebaseManager.INTER_LOSE_ENABLE, FirebaseManager.INTER_RETRY_ENABLE,
        FirebaseManager.ADS_INTERVAL, FirebaseManager.ADS_BREAK_INTERVAL, FirebaseManager.MAX_ADS_REVIVE_PER_PLAY,
    ];

    // What each key reads as when the remote configuration has no value for it.
    private static readonly int[] RemoteDefaults = [1, 1, 1, 60, 60, 1];

    private static FirebaseManager Settings => FirebaseManager.Instance ?? throw new InvalidOperationException("no remote settings loader");

    [Fact]
    public void FirstRunOfflineHoldsTheBuiltInIntervalUntilTheFetchEndsThenStoresAllSix()
    {
        using var play = HeadlessPlay.StartWithRemoteSource("http://127.0.0.1:" + LocalHttpServer.UnusedPort() + "/rc");
        Assert.Equal((30, 60), (Settings.ads_interval, Settings.ads_break_interval));
        Assert.False(TrackerManager.IsReady);

        Assert.True(play.UntilReal(() => play.Prefs.HasKey(FirebaseManager.ADS_INTERVAL)), "the values were never stored");

        Assert.Equal(RemoteDefaults, Keys.Select(k => play.Prefs.GetInt(k, -1)));
        Assert.Equal((60, 60, true), (Settings.AdsInterval, Settings.AdsBreakInterval, Settings.BannerEnable));
        Assert.True(TrackerManager.IsReady);
        Assert.Equal(1, play.Count(LogLevel.Info, "Fetch encountered an error."));
    }

    public static TheoryData<int, string?, int?> Readings()
    {
        var data = new TheoryData<int, string?, int?>();
        for (var key = 0; key < Keys.Length; key++)
        {
            data.Add(key, null, RemoteDefaults[key]);
            data.Add(key, string.Empty, RemoteDefaults[key]);
            data.Add(key, " 45 ", 45);
            data.Add(key, "+2", 2);
            if (key < 3)
            {
                // The intervals and the revive count have ranges of their own (below); every whole number is a switch.
                data.Add(key, "-3", -3);
            }

            data.Add(key, "   ", null);
            data.Add(key, "99999999999", null);
            data.Add(key, "1.5", null);
            data.Add(key, "yes", null);
            data.Add(key, "0x10", null);
        }

        return data;
    }

    /// <summary>
    /// Every key holds a stored 7 and the remote document gives 5 for every key but one. A value that reads as a whole
    /// number (or is missing or empty, which reads as the key's default) lets all six through and stores them; any
    /// other value stops at its key: the keys before it take 5, it and the later ones keep 7, and nothing is stored.
    /// </summary>
    [Theory]
    [MemberData(nameof(Readings))]
    public void EachKeyFollowsTheWholeNumberReadingRule(int key, string? remote, int? read)
    {
        var document = Keys.ToDictionary(k => k, _ => "5");
        if (remote is null)
        {
            document.Remove(Keys[key]);
        }
        else
        {
            document[Keys[key]] = remote;
        }

        using var play = HeadlessPlay.Start(remote: document, arrange: prefs => Array.ForEach(Keys, k => prefs.SetInt(k, 7)));
        play.Frames(2);

        var fields = Keys.Select(Field).ToArray();
        var stored = Keys.Select(k => play.Prefs.GetInt(k)).ToArray();
        if (read is { } value)
        {
            var expected = Keys.Select((_, i) => i == key ? value : 5).ToArray();
            Assert.Equal(expected, fields);
            Assert.Equal(expected, stored);
            Assert.Equal(0, play.CountStartingWith(LogLevel.Warning, "[FirebaseManager]"));
        }
        else
        {
            Assert.Equal(Keys.Select((_, i) => i < key ? 5 : 7), fields);
            Assert.Equal(Enumerable.Repeat(7, Keys.Length), stored);
            Assert.Equal(1, play.CountStartingWith(LogLevel.Warning, $"[FirebaseManager] Remote value of {Keys[key]} is not a whole number"));
        }

        Assert.True(TrackerManager.IsReady);
    }

    /// <summary>
    /// A whole number out of its key's range is passed over with one line naming the key and the value: the key keeps
    /// its stored 7, the other keys take their 5, and all six are stored.
    /// </summary>
    [Theory]
    [InlineData(FirebaseManager.ADS_BREAK_INTERVAL, "0")]
    [InlineData(FirebaseManager.ADS_BREAK_INTERVAL, "-60")]
    [InlineData(FirebaseManager.ADS_BREAK_INTERVAL, "86401")]
    [InlineData(FirebaseManager.ADS_INTERVAL, "-1")]
    [InlineData(FirebaseManager.ADS_INTERVAL, "2147483647")]
    [InlineData(FirebaseManager.MAX_ADS_REVIVE_PER_PLAY, "-2")]
    [InlineData(FirebaseManager.MAX_ADS_REVIVE_PER_PLAY, "1001")]
    public void ARemoteValueOutOfRangeKeepsTheLastGoodValueWithOneLine(string key, string remote)
    {
        var document = Keys.ToDictionary(k => k, k => k == key ? remote : "5");
        using var play = HeadlessPlay.Start(remote: document, arrange: prefs => Array.ForEach(Keys, k => prefs.SetInt(k, 7)));
        play.Frames(2);

        var expected = Keys.Select(k => k == key ? 7 : 5).ToArray();
        Assert.Equal(expected, Keys.Select(Field));
        Assert.Equal(expected, Keys.Select(k => play.Prefs.GetInt(k)));
        Assert.Equal(1, play.CountStartingWith(LogLevel.Warning, $"[FirebaseManager] Remote value of {key} is out of range ('{remote}', "));
        Assert.Equal(1, play.CountStartingWith(LogLevel.Warning, "[FirebaseManager]"));
    }

    /// <summary>A stored value out of range (a file from an older build, an edited one) gives one line and the built-in value.</summary>
    [Theory]
    [InlineData(FirebaseManager.ADS_BREAK_INTERVAL, 0, 60)]
    [InlineData(FirebaseManager.ADS_INTERVAL, -30, 30)]
    [InlineData(FirebaseManager.MAX_ADS_REVIVE_PER_PLAY, int.MaxValue, 1)]
    public void AStoredValueOutOfRangeGivesTheBuiltInValueWithOneLine(string key, int stored, int builtIn)
    {
        using var play = HeadlessPlay.StartWithRemoteSource("http://127.0.0.1:" + LocalHttpServer.UnusedPort() + "/rc", arrange: prefs => prefs.SetInt(key, stored));

        Assert.Equal(builtIn, Field(key));
        Assert.Equal(1, play.CountStartingWith(LogLevel.Warning, $"[FirebaseManager] Stored value of {key} is out of range ({stored.ToString(CultureInfo.InvariantCulture)}, "));
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("2", false)]
    [InlineData("0", false)]
    [InlineData("-1", false)]
    public void TheSwitchesAreOnOnlyForExactlyOne(string remote, bool on)
    {
        using var play = HeadlessPlay.Start(remote: new Dictionary<string, string>
        {
            [FirebaseManager.BANNER_ENABLE] = remote,
            [FirebaseManager.INTER_LOSE_ENABLE] = remote,
            [FirebaseManager.INTER_RETRY_ENABLE] = remote,
        });
        play.Frames(2);

        Assert.Equal((on, on, on), (Settings.BannerEnable, Settings.InterLose, Settings.InterRetry));
    }

    [Fact]
    public void ARemoteIntervalIsInForceFromTheFirstFrameOfTheNextStartEvenOffline()
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Answer.Json("""{ "ads_interval": "45" }"""));
        var first = HeadlessPlay.StartWithRemoteSource(server.Url("/rc"));
        Assert.True(first.UntilReal(() => first.Prefs.GetInt(FirebaseManager.ADS_INTERVAL) == 45));
        Assert.Equal(45, Settings.AdsInterval);

        server.Respond = _ => new LocalHttpServer.Answer(500, "{}");
        using var next = first.Reopen();

        Assert.Equal(45, Settings.ads_interval);
        Assert.True(next.UntilReal(() => next.Count(LogLevel.Info, "Activate completed successfully!") == 1));
        next.Seconds(1.1f);
        Assert.Equal(45, Settings.ads_interval);
        Assert.Equal(1, next.CountStartingWith(LogLevel.Warning, "Remote configuration could not be fetched from " + server.Url("/rc") + ": the server answered HTTP 500"));
    }

    [Theory]
    [InlineData(200, """{ "ads_interval": "45", "banner_enable": "0" }""", 45)]
    [InlineData(500, """{ "ads_interval": "45" }""", 60)]
    [InlineData(200, "this is not json", 60)]
    [InlineData(200, """["ads_interval", "45"]""", 60)]
    [InlineData(200, """{ "ads_interval": 45 }""", 60)]
    public void AnHttpSourceSetsTheIntervalOrLeavesTheDefaults(int status, string body, int interval)
    {
        using var server = new LocalHttpServer(_ => new LocalHttpServer.Answer(status, body));
        using var play = HeadlessPlay.StartWithRemoteSource(server.Url("/rc"));

        Assert.True(play.UntilReal(() => play.Prefs.HasKey(FirebaseManager.ADS_INTERVAL)), "the fetch never ended");

        Assert.Equal(interval, Settings.AdsInterval);
        Assert.Equal(interval == 45 ? 0 : 1, play.Count(LogLevel.Info, "Fetch encountered an error."));
    }

    [Fact]
    public void ReadinessIsAnnouncedOnceAndRunsTheCallbacksThatWaitedForIt()
    {
        using var play = HeadlessPlay.StartWithRemoteSource("http://127.0.0.1:" + LocalHttpServer.UnusedPort() + "/rc");
        var calls = 0;
        TrackerManager.OnFirebaseReady += () => calls++;
        TrackerManager.LogEvent(new Feature_SESSION_START());

        Assert.True(play.UntilReal(() => TrackerManager.IsReady));
        TrackerManager.LogEvent(new Feature_SESSION_START());
        var firstLoader = Settings;
        play.InFrame(() => play.Game.GameRestart());
        Assert.True(play.Until(() => FirebaseManager.Instance is { } loader && loader != firstLoader, 3f), "the play scene was not loaded again");
        play.Seconds(2f);

        Assert.Equal(1, calls);
        Assert.Equal(
            [AnalyticsCall.UserIdKind, "session_start"],
            play.Analytics.Calls.Where(c => c.Kind == AnalyticsCall.UserIdKind || c.Name == "session_start").Select(c => c.Name ?? c.Kind));
    }

    private static int Field(string key) => key switch
    {
        FirebaseManager.BANNER_ENABLE => Settings.banner_enable,
        FirebaseManager.INTER_LOSE_ENABLE => Settings.inter_lose_enable,
        FirebaseManager.INTER_RETRY_ENABLE => Settings.inter_retry_enable,
        FirebaseManager.ADS_INTERVAL => Settings.ads_interval,
        FirebaseManager.ADS_BREAK_INTERVAL => Settings.ads_break_interval,
        _ => Settings.max_ads_revive_per_play,
    };
}
