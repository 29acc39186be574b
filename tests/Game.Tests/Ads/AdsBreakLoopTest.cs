using System.Globalization;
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
