/*
 * Plays through the revive offer that follows a stranded piece: the video watched to its end,
 * closed early, or finished after the player has declined. StrandedBeforeTheOffer builds the play
 * with ads and analytics and strands the piece; the tests then wait for the offer panel and act
 * through its buttons or the game's methods. Ad bus events and gameplay analytics are written into
 * one shared timeline, so that their order can be compared. The constructor subscribes to the bus
 * and Dispose unsubscribes.
 */
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;
using PerformanceTracker;
using Tavik;
using Tavik.Advertisement.Tracking;
using Tavik.Local;
using Tavik.Local.Ads;

namespace MergeDrop.Game.Tests.Ads;

/// <summary>A player who loses is offered a revive, watches its video through the ad's own controls, and plays on.</summary>
public sealed class ReviveWithVideoTest : IDisposable
{
    private const float VideoSeconds = 6f;

    private readonly List<string> timeline = [];
    /// <summary>
    /// The bindings are kept in fields because Dispose has to hand the same instances back to the
    /// bus.
    /// </summary>
    private readonly EventBinding<AdLoadedEvent> loaded;
    private readonly EventBinding<AdImpressionEvent> impression;
    private readonly EventBinding<AdPaidEvent> paid;

    public ReviveWithVideoTest()
    {
        loaded = new EventBinding<AdLoadedEvent>(e => timeline.Add("bus loaded " + e.Format));
        impression = new EventBinding<AdImpressionEvent>(e => timeline.Add("bus impression " + e.Format + " " + e.Position));
        paid = new EventBinding<AdPaidEvent>(e => timeline.Add("bus paid " + e.Format));
        EventBus<AdLoadedEvent>.Register(loaded);
        EventBus<AdImpressionEvent>.Register(impression);
        EventBus<AdPaidEvent>.Register(paid);
    }

    /// <summary>
    /// A missing UI manager or panel counts as no open offer, so this can be polled before the UI
    /// exists.
    /// </summary>
    private static bool OfferOpen => UIManager.instance?.adsCountdownPanel is { ActiveSelf: true };

    [Fact]
    public void WatchingTheVideoToItsEndClearsTheSmallPiecesAndThePlayGoesOnWithTheAdEventsInOrder()
    {
        using var play = StrandedBeforeTheOffer();
        for (var level = 1; level <= 6; level++)
        {
            // Six pieces of levels 1 to 6 stand in a row 0.75 apart, from x -2 to 1.75, so the
            // Boom has both small and large ones to choose between.
            play.Place(level, -2f + (0.75f * (level - 1)), -3.6f);
        }

        Assert.True(play.Until(() => OfferOpen, 5f));
        var countdown = UIManager.instance!.adsCountdownPanel!.GetComponent<CustomTimer>()!;
        play.Seconds(1f);
        play.Tap(UIManager.instance.adsCountdownPanel!, "Watch");

        var screen = play.AdNetwork.Screen!;
        Assert.True(screen.IsOpen);
        Assert.Equal(LocalAdScreen.Mode.Rewarded, screen.CurrentMode);
        var left = countdown.GetRemainingSeconds();
        play.Seconds(VideoSeconds - 1f);
        // The countdown must stand still under the video; otherwise the offer could run out while
        // the player is watching it.
        Assert.Equal(left, countdown.GetRemainingSeconds());
        Assert.True(OfferOpen);
        Assert.True(play.Game.isViewAds);

        Assert.True(play.Until(() => !screen.IsOpen, 1.5f));
        Assert.True(play.Until(() => !play.Game.isPendingGameOver, 1f));
        play.Seconds(0.5f);

        Assert.False(OfferOpen);
        Assert.False(play.Game.GameOverUICanvas!.ActiveSelf);
        // Levels 1 to 4 are gone while 5 and 6 stay.
        Assert.Equal([5, 6], play.Pieces.Select(p => p.level).Order());
        Assert.True(play.Game.draggingCircleGO!.ActiveSelf);
        Assert.NotNull(play.Game.adsBreakCancellationSource);
        // The video loads, is seen and paid; its reward grants the Boom (in), the revive is reported, and the Boom runs (out).
        Assert.Equal(
            ["bus loaded RewardedVideo", "bus impression RewardedVideo _booster_0", "bus paid RewardedVideo", "booster_track _in", "level_track _revive _ads", "booster_track _out"],
            timeline.SkipWhile(e => e != "bus loaded RewardedVideo").Where(e => !e.Contains("Interstitial", StringComparison.Ordinal) && !e.Contains("Banner", StringComparison.Ordinal)).Distinct());

        var next = play.Next;
        play.UntilHeldReady();
        play.DropAt(-2.6f);
        play.Seconds(3f);
        Assert.False(play.Game.isPendingGameOver);
        // The piece that was next is now held, which shows that the drop was accepted and play
        // moved on.
        Assert.Same(next, play.Held);
    }

    [Fact]
    public void ClosingTheVideoEarlyRevivesNothingAndTheOfferCountsDownAgain()
    {
        using var play = StrandedBeforeTheOffer();
        Assert.True(play.Until(() => OfferOpen, 5f));
        play.Seconds(0.5f);
        play.Tap(UIManager.instance!.adsCountdownPanel!, "Watch");
        var screen = play.AdNetwork.Screen!;
        Assert.True(play.Until(() => screen.IsCloseVisible, 3f));
        var countdown = UIManager.instance.adsCountdownPanel!.GetComponent<CustomTimer>()!;
        var left = countdown.GetRemainingSeconds();

        play.Tap(screen.SceneObject, LocalAdScreen.CloseName);
        // Closing before the reward is earned first asks for confirmation, so a second tap is
        // needed to leave the video.
        Assert.True(screen.IsConfirming);
        play.Tap(screen.SceneObject, LocalAdScreen.CloseVideoName);
        play.Seconds(1f);

        Assert.False(screen.IsOpen);
        Assert.True(OfferOpen);
        Assert.True(play.Game.isPendingGameOver);
        // Only the second since the close has been counted, with 0.2 s of slack either way; the
        // time under the video has not.
        Assert.InRange(countdown.GetRemainingSeconds(), left - 1.2f, left - 0.8f);
        Assert.True(play.Until(() => play.Game.GameOverUICanvas!.ActiveSelf, 5f));
    }

    [Fact]
    public void AVideoRewardThatComesAfterThePlayHasEndedRevivesNothing()
    {
        using var play = StrandedBeforeTheOffer();
        Assert.True(play.Until(() => OfferOpen, 5f));
        // Both calls fall in one frame, so the play ends while the video still runs and its reward
        // arrives too late.
        play.InFrame(() =>
        {
            play.Game.PlayAdRevive();
            UIManager.instance!.DeclineRevive();
        });

        Assert.True(play.Until(() => !play.AdNetwork.Screen!.IsOpen, VideoSeconds + 1f));
        play.Seconds(1f);

        Assert.True(play.Game.GameOverUICanvas!.ActiveSelf);
        // The late reward is dropped with one warning, which also proves that it did arrive.
        Assert.Equal(1, play.Count(Engine.Logging.LogLevel.Warning, "[GameManager] The revive video ended after the play did; nothing to revive."));
    }

    /// <summary>
    /// The bus is static and outlives the test, so bindings left on it would go on receiving events
    /// from later tests.
    /// </summary>
    public void Dispose()
    {
        EventBus<AdLoadedEvent>.Deregister(loaded);
        EventBus<AdImpressionEvent>.Deregister(impression);
        EventBus<AdPaidEvent>.Deregister(paid);
    }

    /// <summary>A play with ads whose stranded piece will report a game over; analytics is ready and goes into the timeline.</summary>
    private HeadlessPlay StrandedBeforeTheOffer()
    {
        var play = HeadlessPlay.Ready(ads: HeadlessPlay.WithAds(rewardedSeconds: VideoSeconds));
        TrackerManager.NotifyFirebaseReadyEvent();
        // Clearing comes before the watch is added, because the watch reads the list from index 0
        // and would copy start-up events into the timeline.
        play.Analytics.Clear();
        play.Runtime.Scenes.Persistent.Create("AnalyticsWatch").AddComponent(new AnalyticsWatch(play, timeline));
        play.Strand(3);
        return play;
    }

    /// <summary>Copies each new gameplay analytics event (not the ad layer's own) into the timeline as it is sent.</summary>
    private sealed class AnalyticsWatch(HeadlessPlay play, List<string> timeline) : Engine.Component
    {
        /// <summary>
        /// Index of the first call not yet copied. It only grows, so clearing the analytics list
        /// while the watch runs would make it miss new calls.
        /// </summary>
        private int seen;

        /// <summary>
        /// Bus events enter the timeline as they are raised, analytics only here at the end of the
        /// frame; within one frame, bus entries therefore come first.
        /// </summary>
        protected override void LateUpdate()
        {
            var calls = play.Analytics.Calls;
            for (; seen < calls.Count; seen++)
            {
                var call = calls[seen];
                if (call.Kind != AnalyticsCall.EventKind || call.Name is TrackingScript_AdTrack.EVENT_NAME or AdRevenueTracking.PaidEventName or AdRevenueTracking.ImpressionEventName)
                {
                    continue;
                }

                var values = call.Parameters.Where(p => p.Key is "action_name" or "revive_type").Select(p => p.Value);
                // Values follow the event name in parameter order, giving entries such as
                // "level_track _revive _ads".
                timeline.Add(call.Name + " " + string.Join(' ', values));
            }
        }
    }
}
