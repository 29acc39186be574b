/*
 * Checks the game's ad manager against a local ad network: interstitials with their announcing
 * card and minimum gap, rewarded videos, the banner, and the effect of an open ad on play. Most
 * tests start from ReadyWithAds, which waits until an interstitial and a rewarded video are loaded
 * and registers a recorder for tracking calls. Requests are made inside a frame through InFrame;
 * Until and Seconds then advance the play to the state being checked. Closing callbacks matter as
 * much as the ads, because callers continue from them.
 */
using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;
using Tavik;
using Tavik.Local;

namespace MergeDrop.Game.Tests.Ads;

public sealed class AdsManagerTest
{
    /// <summary>
    /// The test framework builds a new instance of the class for each test, so recorded calls do
    /// not carry over.
    /// </summary>
    private readonly RecordingAdTracking tracking = new();

    [Fact]
    public void TwoInterstitialRequestsInOneFrameShowOneAndTheSecondGoesOnAtOnce()
    {
        using var play = ReadyWithAds();
        var (first, second) = (0, 0);

        play.InFrame(() =>
        {
            play.Ads.ShowInterstitial("_ads_break", () => first++);
            play.Ads.ShowInterstitial("_lose", () => second++);
        });

        // The second request is turned down because one is already under way, yet its callback
        // runs at once so that its caller is not left waiting; the first callback waits for the ad
        // to close.
        Assert.Equal((0, 1), (first, second));
        Assert.True(play.Until(() => play.AdNetwork.Screen!.IsOpen, 1f));
        Assert.Equal("_ads_break", AdStatic.CurrentAdPosition);
        Assert.True(play.Until(() => first == 1, 6f));
        Assert.False(play.AdNetwork.Screen!.IsOpen);
        Assert.Equal(1, second);
    }

    [Fact]
    public void TheAdBreakCardFadesInAndTheInterstitialComesHalfASecondOfGameTimeLater()
    {
        using var play = ReadyWithAds();
        var overlay = play.Ads._adsBreak!;
        Assert.Equal(0f, overlay.Alpha);

        play.InFrame(() => play.Ads.ShowInterstitial("_ads_break", null));
        var asked = play.Runtime.Time.Time;
        // The card blocks input from the moment of the request, before it has faded in.
        Assert.True(overlay.BlocksRaycasts);
        // Ten seconds of real time must not bring the ad forward, as the delay is counted in game
        // time.
        play.Host.AdvanceRealTime(10);
        play.Seconds(0.25f);
        Assert.Equal(1f, overlay.Alpha);
        Assert.False(play.AdNetwork.Screen!.IsOpen);

        Assert.True(play.Until(() => play.AdNetwork.Screen!.IsOpen, 1f));
        Assert.InRange(play.Runtime.Time.Time - asked, 0.5, 0.55);
        // Once the ad is open the card stops blocking input, and then fades out underneath it.
        Assert.False(overlay.BlocksRaycasts);
        play.Seconds(0.25f);
        Assert.Equal(0f, overlay.Alpha);
    }

    [Fact]
    public void AfterAnInterstitialNoOtherComesUntilThirtySecondsOfRealTimeHavePassedAndARefusalReportsNothing()
    {
        using var play = ReadyWithAds();
        ShowOneInterstitial(play);
        Assert.False(play.Ads.doneAdsInterval);
        // Drops the calls of the first ad, so the count below covers the refused request only.
        tracking.Clear();

        play.Seconds(10f);
        var closed = 0;
        play.InFrame(() => play.Ads.ShowInterstitial("_lose", () => closed++));
        // A refusal because of the gap still runs the closing callback, shows no card, and is not
        // tracked as a missing ad.
        Assert.Equal(1, closed);
        Assert.False(play.Ads.IsFullscreenAdShowing);
        Assert.Equal(0f, play.Ads._adsBreak!.Alpha);
        Assert.Equal(0, tracking.Count("not_ready"));

        // The app was covered for a while: real time ran on, game time did not.
        play.Host.AdvanceRealTime(20.5);
        play.Frames(1);
        Assert.True(play.Ads.doneAdsInterval);
        play.InFrame(() => play.Ads.ShowInterstitial("_lose", null));
        Assert.True(play.Until(() => play.AdNetwork.Screen!.IsOpen, 1f));
    }

    [Fact]
    public void ARewardedRequestWithNoVideoReadyIsReportedOnceAndGivesNoReward()
    {
        using var play = HeadlessPlay.Ready();
        IGlobalService<IAdTracking>.Register(tracking);
        play.Seconds(5f);
        var rewards = 0;

        play.InFrame(() => play.Ads.ShowRewardedAd("_booster_0", () => rewards++));
        play.InFrame(() => play.Ads.ShowRewardedAd("_booster_0", () => rewards++));
        play.Seconds(2f);

        Assert.Equal(0, rewards);
        // Two requests leave a single pair of calls, and the exact list also fixes their order.
        Assert.Equal(["not_ready:RewardedVideo:_booster_0", "opportunity:RewardedVideo"], tracking.Calls);
    }

    [Fact]
    public void ARewardedImpressionMarksThePlayAsHavingSeenAdsAndAnInterstitialOneDoesNot()
    {
        using var play = ReadyWithAds();

        ShowOneInterstitial(play);
        Assert.False(play.Game.isViewAds);

        play.InFrame(() => play.Ads.ShowRewardedAd("_booster_1", null));
        Assert.True(play.Until(() => play.Game.isViewAds, 0.5f));
        // The mark comes with the impression, while the video is still running and before a reward
        // is earned.
        Assert.False(play.AdNetwork.Screen!.RewardEarned);
    }

    [Fact]
    public void TheBannerShowsOnceTheNetworkHasStartedWhateverTheRemoteSwitchSaysAndTheSwitchHidesItOnAsking()
    {
        using var play = ReadyWithAds(bannerEnable: "0");
        Assert.True(play.Until(() => play.AdNetwork.BannerView!.IsVisible, 2f));

        // The remote switch is "0" but is applied only by this call, so the banner was visible
        // until now.
        play.InFrame(play.Ads.SetUpBanner);
        Assert.False(play.AdNetwork.BannerView!.IsVisible);

        // The first toggle leaves the banner hidden and the second brings it back, so the toggle
        // does not simply invert what is on screen.
        play.InFrame(play.Ads.ToggleBannerVisibility);
        Assert.False(IGlobalService<IAdService>.Global!.IsBannerShowing);
        play.InFrame(play.Ads.ToggleBannerVisibility);
        Assert.True(play.AdNetwork.BannerView.IsVisible);
    }

    [Fact]
    public void PressesAndKeysDuringAnAdNeitherSteerNorDropTheHeldPiece()
    {
        using var play = ReadyWithAds();
        var held = play.Held!;
        var x = held.Transform.Position.X;
        play.InFrame(() => play.Ads.ShowInterstitial("_ads_break", null));
        // Waiting for the close button makes sure the ad is fully up before the input starts.
        Assert.True(play.Until(() => play.AdNetwork.Screen!.IsCloseVisible, 4f));

        var y = held.Transform.Position.Y - 0.3f;
        play.Pointer(new Vector2(x, y), true);
        play.Frames(2);
        play.Pointer(new Vector2(x + 1.5f, y), true);
        play.Frames(5);
        play.Pointer(new Vector2(x + 1.5f, y), false);
        play.Frames(2);
        play.Host.Input.SetKey(Engine.Input.Key.Right, true);
        play.Host.Input.SetKey(Engine.Input.Key.Space, true);
        play.Frames(10);
        play.Host.Input.SetKey(Engine.Input.Key.Right, false);
        play.Host.Input.SetKey(Engine.Input.Key.Space, false);
        play.Frames(1);
        // The tap goes to the ad's own screen, which must still respond while the game ignores the
        // pointer and the keys.
        play.Tap(play.AdNetwork.Screen!.SceneObject, Tavik.Local.Ads.LocalAdScreen.CloseName);
        play.Frames(5);

        Assert.False(play.AdNetwork.Screen.IsOpen);
        Assert.Same(held, play.Held);
        // The same piece is still held, undropped and at its old x, so neither the 1.5 unit drag
        // nor the keys were kept and replayed after the ad closed.
        Assert.False(held.MoveCircle!.isDrop);
        Assert.Equal(x, held.Transform.Position.X, 3);
    }

    [Fact]
    public void ARestartFromThePanelReloadsOnlyOnceItsInterstitialHasClosed()
    {
        using var play = ReadyWithAds();
        play.InFrame(play.Game.TriggerGameOverPanel);
        var old = play.Game;

        play.InFrame(old.GameRestart);
        Assert.True(play.Until(() => play.AdNetwork.Screen!.IsOpen, 1f));
        Assert.Equal("_lose", AdStatic.CurrentAdPosition);
        play.Seconds(3f);
        // Three seconds in, the ad is still open and the old game manager must still be the
        // current one.
        Assert.Same(old, GameManager.instance);

        // The pattern lets the instance be null for a moment while the scene reloads; only a
        // different manager ends the wait.
        Assert.True(play.Until(() => GameManager.instance is { } g && g != old, 3f));
        Assert.False(play.AdNetwork.Screen!.IsOpen);
    }

    [Fact]
    public void TheTestersSwitchFlipsAdsAndGreysItsButtonWhileTheyAreOff()
    {
        using var play = HeadlessPlay.Ready();
        var button = new SceneObject("AdsButton");
        var image = button.AddComponent(new Image());
        UIManager.instance!.adsButton = button;

        play.Game.SetAdsDisabled(false);
        // Both calls pass false, yet the first turns ads off and the second turns them on again:
        // the call flips the state.
        Assert.True(play.Game.IsAdsDisabled());
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), image.Color);

        play.Game.SetAdsDisabled(false);
        Assert.False(play.Game.IsAdsDisabled());
        Assert.Equal(Color.White, image.Color);
    }

    /// <summary>A play whose network fills every load, with the remote interval of 30 seconds the tests count on.</summary>
    private HeadlessPlay ReadyWithAds(string bannerEnable = "1")
    {
        var remote = new Dictionary<string, string> { [FirebaseManager.ADS_INTERVAL] = "30", [FirebaseManager.BANNER_ENABLE] = bannerEnable };
        var play = HeadlessPlay.Ready(ads: HeadlessPlay.WithAds(), remote: remote);
        IGlobalService<IAdTracking>.Register(tracking);
        // Loads finish some frames after the start, so a test that asked for an ad straight away
        // could find none.
        Assert.True(play.Until(() => IGlobalService<IAdService>.Global is { IsInterstitialReady: true, IsRewardedVideoReady: true }, 2f));
        return play;
    }

    private static void ShowOneInterstitial(HeadlessPlay play)
    {
        var closed = false;
        play.InFrame(() => play.Ads.ShowInterstitial("_ads_break", () => closed = true));
        // The card and the ad take about 4.5 s together, so 6 s is enough; on return the gap
        // between ads has begun.
        Assert.True(play.Until(() => closed, 6f));
    }
}
