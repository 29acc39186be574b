using System.Globalization;
using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Input;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Ui;
using MergeDrop.Game.Tests.Support;
using Tavik;
using Tavik.Local.Ads;

namespace MergeDrop.Game.Tests.Ads;

public sealed class AdsBreakLoopTest
{
    private const int BreakSeconds = 10;

    [Fact]
    public void TheFirstDropStartsBreaksThatShowAnInterstitialNoMoreOftenThanTheIntervalAllows()
    {
        using var play = Ready(intervalSeconds: 25);
        var shows = new List<double>();
        var start = play.Runtime.Time.Time;
        play.AdNetwork.Interstitial.OnAdDisplayedEvent += (_, _) => shows.Add(Math.Round(play.Runtime.Time.Time - start));
        Assert.Null(play.Game.adsBreakCancellationSource);

        play.Drop();
        Assert.NotNull(play.Game.adsBreakCancellationSource);
        play.Seconds(56f);

        // A break at 10 s shows one, which covers the play for 4.5 s (its card and the ad) that the break wait leaves
        // out; its close at about 14.5 s starts 25 s of interval, so the breaks at 24.5 and 34.5 s show nothing and
        // the one at 44.5 s shows the next.
        Assert.Equal([11, 45], shows);
        Assert.Equal("_ads_break", AdStatic.CurrentAdPosition);
    }

    [Fact]
    public void WhileAdsAreSwitchedOffTheLoopKeepsWaitingAndAsksAgainOnceTheyAreBack()
    {
        using var play = Ready();
        play.Game._isAdsDisabled = true;
        play.Drop();

        play.Seconds(3.5f * BreakSeconds);
        Assert.NotNull(play.Game.adsBreakCancellationSource);
        Assert.False(play.Ads.IsFullscreenAdShowing || play.AdNetwork.Screen!.IsOpen);
        Assert.Equal(string.Empty, AdStatic.CurrentAdPosition);

        play.Game._isAdsDisabled = false;
        play.Seconds(BreakSeconds);
        Assert.Equal("_ads_break", AdStatic.CurrentAdPosition);
    }

    [Fact]
    public void ANewLoopStopsTheOldOneAndWaitsAFullIntervalBeforeItsFirstBreak()
    {
        using var play = Ready();
        play.Drop();
        play.Seconds(6f);
        var old = play.Game.adsBreakCancellationSource!;

        play.InFrame(() => play.Runtime.Scheduler.Run(play.Game.RunAdsBreakTask, "restart"));
        play.Seconds(BreakSeconds - 0.5f);
        Assert.True(old.IsCancellationRequested);
        Assert.False(play.Ads.IsFullscreenAdShowing);

        play.Seconds(0.6f);
        Assert.True(play.Ads.IsFullscreenAdShowing);
    }

    [Fact]
    public void TheBreakWaitCountsGameTimeSoTimeWithoutFramesBringsNoBreak()
    {
        using var play = Ready();
        play.Drop();
        play.Seconds(2f);

        play.Host.AdvanceRealTime(10 * BreakSeconds);
        play.Frames(2);

        Assert.False(play.Ads.IsFullscreenAdShowing);
        play.Seconds(BreakSeconds - 2f);
        Assert.True(play.Ads.IsFullscreenAdShowing);
    }

    [Fact]
    public void TimeUnderAFullScreenAdDoesNotCountTowardsTheNextBreak()
    {
        using var play = Ready();
        play.Drop();
        play.Seconds(3f);

        // A rewarded video of 6 s watched 3 s into the wait: the break comes 6 s later than it would have.
        var watched = false;
        play.InFrame(() => play.Ads.ShowRewardedAd("_booster_0", () => watched = true));
        Assert.True(play.Until(() => watched && !play.Ads.IsFullscreenAdShowing, 8f));
        var afterVideo = play.Runtime.Time.Time;
        Assert.True(play.Until(() => AdStatic.CurrentAdPosition == "_ads_break", 12f));

        Assert.InRange(play.Runtime.Time.Time - afterVideo, BreakSeconds - 3f, BreakSeconds - 3f + 0.7f);
    }

    [Fact]
    public void AGameOverReportStopsTheLoop()
    {
        using var play = Ready();
        play.Drop();
        var loop = play.Game.adsBreakCancellationSource!;

        play.InFrame(() => play.Game.HandleGameOver(play.Place(3, 0f, -3.5f)));

        Assert.True(loop.IsCancellationRequested);
        Assert.Null(play.Game.adsBreakCancellationSource);
    }

    public static TheoryData<string> BusyMoments => ["pointer down", "steering by keys", "booster chosen", "popup open"];

    [Theory]
    [MemberData(nameof(BusyMoments))]
    public void ABreakThatFallsDueWhileThePlayerIsBusyWaitsForACalmMoment(string moment)
    {
        using var play = Ready();
        play.Drop();
        play.Seconds(BreakSeconds - 1.5f);
        var endBusy = Busy(play, moment);
        play.Seconds(2.5f);
        Assert.False(play.Ads.IsFullscreenAdShowing, $"an ad break came while {moment}");
        Assert.Equal(string.Empty, AdStatic.CurrentAdPosition);

        endBusy();
        Assert.True(play.Until(() => play.Ads.IsFullscreenAdShowing, AdBreakTiming.QuietAfterDropSeconds + 0.2f), $"no ad break once {moment} was over");
    }

    [Fact]
    public void TheBreakWaitHoldsWhileThePausePanelIsOpen()
    {
        using var play = Ready();
        play.Drop();
        play.Seconds(4f);
        play.InFrame(() => UIManager.instance!.OpenPausePanel());
        play.Seconds(3f * BreakSeconds);
        Assert.False(play.Ads.IsFullscreenAdShowing);

        play.InFrame(() => UIManager.instance!.ClosePausePanel());
        play.Seconds(BreakSeconds - 4f - 0.5f);
        Assert.False(play.Ads.IsFullscreenAdShowing);
        Assert.True(play.Until(() => play.Ads.IsFullscreenAdShowing, 1f));
    }

    [Fact]
    public void ABannerOpenedOverThePausePanelHoldsTheBreakWaitOnEveryFrameOfTheHandOver()
    {
        using var play = Ready();
        play.Drop();
        var timing = play.Game.SceneObject.GetComponent<AdBreakTiming>()!;
        play.InFrame(() => UIManager.instance!.OpenPausePanel());
        Assert.True(play.Until(() => play.Runtime.Scenes.FindByName(LocalBannerView.ObjectName) is { ActiveInHierarchy: true }, 3f), "no banner");

        // The press on the banner opens it as a full-screen ad in the middle of a frame: the pause hands the hold over.
        var before = timing.heldSeconds;
        var time = play.Runtime.Time.Time;
        play.Tap(play.Runtime.Scenes.FindByName(LocalBannerView.ObjectName)!, LocalBannerView.ObjectName);
        Assert.True(play.Ads.IsFullscreenAdShowing, "the banner did not open");

        Assert.Equal(play.Runtime.Time.Time - time, timing.heldSeconds - before, 4);
    }

    [Fact]
    public void APressThatBeganOnTheAdBreakCardIsNotHandedToTheAd()
    {
        using var play = Ready();
        var clicks = 0;
        play.AdNetwork.Interstitial.OnAdClickedEvent += (_, _) => clicks++;
        play.Drop();
        Assert.True(play.Until(() => play.Ads.IsFullscreenAdShowing, BreakSeconds + 1f));

        // The player presses on the card, holds through its half second and lets go over the ad's button.
        SceneObject? button = null;
        play.AdNetwork.Screen!.SceneObject.Visit(o => button ??= o.Name == "AdCallToAction" ? o : null);
        var cta = button!.GetComponent<RectTransform>()!.GetWorldRect().Center;
        play.Host.Input.SetPointer(cta, true);
        Assert.True(play.Until(() => play.AdNetwork.Screen.IsOpen, 1f));
        play.Frames(3);
        play.Host.Input.SetPointer(cta, false);
        play.Frames(3);

        Assert.Equal(0, clicks);
        Assert.True(play.AdNetwork.Screen.IsOpen);
    }

    [Fact]
    public void ABreakDueJustAfterADropWaitsASecondFromTheDrop()
    {
        using var play = Ready();
        play.Drop();
        var firstDrop = play.Runtime.Time.Time;
        play.UntilHeldReady();
        play.Seconds(BreakSeconds - 0.5f - (float)(play.Runtime.Time.Time - firstDrop));
        play.Drop();
        var dropped = play.Runtime.Time.Time;

        Assert.True(play.Until(() => play.Ads.IsFullscreenAdShowing, 2f));
        Assert.InRange(play.Runtime.Time.Time - dropped, AdBreakTiming.QuietAfterDropSeconds, AdBreakTiming.QuietAfterDropSeconds + 0.05);
    }

    private static Action Busy(HeadlessPlay play, string moment)
    {
        var held = play.UntilHeldReady();
        switch (moment)
        {
            case "pointer down":
                play.Pointer(new Vector2(held.Transform.Position.X, held.Transform.Position.Y - 0.3f), true);
                return () => play.Pointer(new Vector2(held.Transform.Position.X, held.Transform.Position.Y - 0.3f), false);
            case "steering by keys":
                play.Hold(Key.Left);
                return () => play.Release(Key.Left);
            case "booster chosen":
                play.Boosters.AddBooster(BoosterManager.BOOSTER_HAMMER, 1);
                play.InFrame(() => play.Boosters.UseBooster(BoosterManager.BOOSTER_HAMMER));
                return () => play.InFrame(() => play.Boosters.SetBoosterState(BoosterManager.BOOSTER_NON));
            case "popup open":
                play.InFrame(() => UIManager.instance!.OpenBoosterPopup(BoosterManager.BOOSTER_HAMMER));
                return () => play.InFrame(() => UIManager.instance!.CloseCurrentPopup());
            default:
                throw new ArgumentOutOfRangeException(nameof(moment), moment, null);
        }
    }

    /// <summary>
    /// Whatever interval the loop is handed, each turn of it lets a frame by: with no wait at all it would spin on the
    /// main thread for good. Run off the test's thread so that a spinning loop fails the test instead of hanging it.
    /// </summary>
    [Theory(Timeout = 60_000)]
    [InlineData(0)]
    [InlineData(-5)]
    public async Task ALoopHandedNoPositiveIntervalStillLetsFramesBy(int interval)
    {
        using var play = Ready();
        void PlayOn()
        {
            play.Game._isAdsDisabled = true;
            FirebaseManager.Instance!.ads_break_interval = interval;
            play.Drop();
            var frame = play.Runtime.Time.FrameCount;
            play.Frames(30);
            Assert.Equal(frame + 30, play.Runtime.Time.FrameCount);
            Assert.NotNull(play.Game.adsBreakCancellationSource);
        }

        await Task.Factory.StartNew(PlayOn, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    private static HeadlessPlay Ready(int intervalSeconds = 30)
    {
        var remote = new Dictionary<string, string>
        {
            [FirebaseManager.ADS_BREAK_INTERVAL] = BreakSeconds.ToString(CultureInfo.InvariantCulture),
            [FirebaseManager.ADS_INTERVAL] = intervalSeconds.ToString(CultureInfo.InvariantCulture),
        };
        var play = HeadlessPlay.Ready(ads: HeadlessPlay.WithAds(), remote: remote);
        Assert.True(play.Until(() => IGlobalService<IAdService>.Global is { IsInterstitialReady: true }, 2f));
        return play;
    }
}
