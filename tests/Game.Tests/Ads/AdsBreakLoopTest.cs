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
        using var play = Ready();
        var shows = new List<double>();
        var start = play.Runtime.Time.Time;
        play.AdNetwork.Interstitial.OnAdDisplayedEvent += (_, _) => shows.Add(Math.Round(play.Runtime.Time.Time - start));
        Assert.Null(play.Game.adsBreakCancellationSource);

        play.Drop();
        Assert.NotNull(play.Game.adsBreakCancellationSource);
        play.Seconds(56f);

        // A break at 10 s shows one; its close at about 14.5 s starts 30 s of interval, so the breaks at 20, 30
        // and 40 s show nothing and the one at 50 s shows the next.
        Assert.Equal([11, 51], shows);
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
    public void AGameOverReportStopsTheLoop()
    {
        using var play = Ready();
        play.Drop();
        var loop = play.Game.adsBreakCancellationSource!;

        play.InFrame(() => play.Game.HandleGameOver(play.Place(3, 0f, -3.5f)));

        Assert.True(loop.IsCancellationRequested);
        Assert.Null(play.Game.adsBreakCancellationSource);
    }

    private static HeadlessPlay Ready()
    {
        var remote = new Dictionary<string, string>
        {
            [FirebaseManager.ADS_BREAK_INTERVAL] = BreakSeconds.ToString(CultureInfo.InvariantCulture),
            [FirebaseManager.ADS_INTERVAL] = "30",
        };
        var play = HeadlessPlay.Ready(ads: HeadlessPlay.WithAds(), remote: remote);
        Assert.True(play.Until(() => IGlobalService<IAdService>.Global is { IsInterstitialReady: true }, 2f));
        return play;
    }
}
