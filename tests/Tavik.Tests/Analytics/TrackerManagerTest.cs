using PerformanceTracker;
using Tavik.Local;

namespace Tavik.Tests.Analytics;

public sealed class TrackerManagerTest : TavikTest
{
    private readonly RecordingAnalyticsClient client = new();

    public TrackerManagerTest() => TavikRuntime.Analytics = client;

    private static Feature_LEVEL_TRACK LevelStart => new() { action_name = Feature_LEVEL_TRACK.ACTION_NAME._start, level = "1" };

    [Fact]
    public void EverythingBeforeReadinessIsDroppedAndNeverReplayed()
    {
        TrackerManager.LogEvent(LevelStart);
        TrackerManager.SetUserProperties(new USER_PROPERTIES { user_properties = USER_PROPERTIES_TYPE.time_play, value = "5" });
        TrackerManager.LogEventML(nameof(ML_EVENT_TYPE.fs_force_ad_success_5));
        TrackerManager.LogEventFirebase("custom");
        Assert.Empty(client.Calls);

        TrackerManager.NotifyFirebaseReadyEvent();

        Assert.Equal([AnalyticsCall.UserIdKind], client.Calls.Select(c => c.Kind));
    }

    [Fact]
    public void ReadinessSetsTheUserIdToTheDeviceIdentifier()
    {
        TrackerManager.NotifyFirebaseReadyEvent();

        var call = Assert.Single(client.Calls);
        Assert.Equal(AnalyticsCall.UserIdKind, call.Kind);
        Assert.Equal(Runtime.Platform.Device.UniqueIdentifier, call.Value);
        Assert.True(TrackerManager.IsReady);
    }

    [Fact]
    public void AfterReadinessEachFormSendsItsCall()
    {
        TrackerManager.NotifyFirebaseReadyEvent();
        client.Clear();

        TrackerManager.LogEvent(LevelStart);
        TrackerManager.LogEvent(new Feature_SESSION_START());
        TrackerManager.LogEvent(default(Feature_BOOSTER_TRACK));
        TrackerManager.SetUserProperties(new USER_PROPERTIES { user_properties = USER_PROPERTIES_TYPE.unlock_level, value = "9" });
        TrackerManager.SetUserProperties(new USER_PROPERTIES { user_properties = (USER_PROPERTIES_TYPE)9, value = "x" });
        TrackerManager.LogEventML(nameof(ML_EVENT_TYPE.fs_force_ad_success_8));
        TrackerManager.LogEventFirebase("custom");

        Assert.Equal(
            [
                "event level_track action_name=_start,level=1",
                "event session_start ",
                "event booster_track ",
                "user_property unlock_level 9",
                "user_property  x",
                "event fs_force_ad_success_8 ",
                "event custom ",
            ],
            client.Calls.Select(Describe));
    }

    [Fact]
    public void ReadyCallbacksRunOnceInOrderAndLateOnesWaitForTheNextAnnouncement()
    {
        ExpectError("TrackerManager: a ready callback failed");
        var calls = new List<string>();
        Action removed = () => calls.Add("removed");
        TrackerManager.OnFirebaseReady += () => calls.Add("first");
        TrackerManager.OnFirebaseReady += removed;
        TrackerManager.OnFirebaseReady += () => throw new InvalidOperationException("broken");
        TrackerManager.OnFirebaseReady += () =>
        {
            calls.Add("second");
            TrackerManager.OnFirebaseReady += () => calls.Add("added while running");
        };
        TrackerManager.OnFirebaseReady -= removed;

        TrackerManager.NotifyFirebaseReadyEvent();
        Assert.Equal(["first", "second"], calls);
        var failure = Assert.Single(Lines(MergeDrop.Engine.Logging.LogLevel.Error), l => l.Contains("broken", StringComparison.Ordinal));
        Assert.Contains(nameof(ReadyCallbacksRunOnceInOrderAndLateOnesWaitForTheNextAnnouncement), failure, StringComparison.Ordinal);

        TrackerManager.OnFirebaseReady += () => calls.Add("late");
        TrackerManager.NotifyFirebaseReadyEvent();
        Assert.Equal(["first", "second", "added while running", "late"], calls);

        TrackerManager.NotifyFirebaseReadyEvent();
        Assert.Equal(4, calls.Count);
        Assert.Single(client.Calls, c => c.Kind == AnalyticsCall.UserIdKind);
    }

    [Fact]
    public void SubscribingFromManyThreadsLosesNoCallback()
    {
        const int Threads = 4;
        const int PerThread = 1000;
        var count = 0;
        var workers = Enumerable.Range(0, Threads).Select(_ => new Thread(() =>
        {
            for (var i = 0; i < PerThread; i++)
            {
                Action callback = () => Interlocked.Increment(ref count);
                TrackerManager.OnFirebaseReady += callback;
                TrackerManager.OnFirebaseReady += callback;
                TrackerManager.OnFirebaseReady -= callback;
            }
        })).ToList();

        workers.ForEach(w => w.Start());
        workers.ForEach(w => Assert.True(w.Join(TimeSpan.FromSeconds(60))));
        TrackerManager.NotifyFirebaseReadyEvent();

        Assert.Equal(Threads * PerThread, count);
    }

    [Fact]
    public void WritingIsReadyAgainDirectlyIsHonoured()
    {
        TrackerManager.NotifyFirebaseReadyEvent();
        client.Clear();

        TrackerManager.IsReady = false;
        TrackerManager.LogEvent(LevelStart);

        Assert.Empty(client.Calls);
    }

    private static string Describe(AnalyticsCall call) => call.Kind switch
    {
        AnalyticsCall.EventKind => "event " + call.Name + " " + string.Join(',', call.Parameters.Select(p => p.Key + "=" + p.Value)),
        _ => call.Kind + " " + call.Name + " " + call.Value,
    };
}
