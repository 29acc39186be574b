/*
 * Drives the pause panel through UIManager's open and close methods, the game's own TogglePause,
 * the Escape and P keys and the pause button. The pause flag, the backdrop and the steering block
 * change at once, while a closing panel stays active until its fade ends, so tests check state
 * first and the panel after a wait. Other tests put an ad, a pending game over, a booster about to
 * start or a revive offer in the way and check that no pause panel opens. The last one compares
 * panels that animate on real time with panels on game time.
 */
using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Input;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;
using Tavik;

namespace MergeDrop.Game.Tests.Screens;

public sealed class PauseTest
{
    /// <summary>
    /// Read from the static instance at each use, so it is only valid once the test has a play
    /// ready.
    /// </summary>
    private static UIManager Ui => UIManager.instance!;

    [Fact]
    public void ThePausePanelPopsOverTheBackdropBlocksSteeringAndCloseResumes()
    {
        using var play = HeadlessPlay.Ready();
        var panel = Ui.pausePanel!;

        play.InFrame(Ui.OpenPausePanel);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.True(Ui.darkBG!.ActiveSelf);
        Assert.True(play.Game.isPaused);
        Assert.True(play.HeldControl!.isBlockByUI);
        // Lets the pop animation finish, since full alpha and full scale are compared exactly.
        play.Seconds(0.4f);
        Assert.Equal(1f, panel.canvasGroup!.Alpha);
        Assert.Equal(Vector3.One, panel.panelContainer!.LocalScale);

        play.InFrame(Ui.ClosePausePanel);
        Assert.False(play.Game.isPaused);
        Assert.False(play.HeldControl!.isBlockByUI);
        Assert.False(Ui.darkBG!.ActiveSelf);
        // The game has already resumed, but the panel object must stay active while it fades out;
        // it is switched off within the next 0.3 s.
        Assert.True(panel.SceneObject.ActiveSelf);
        play.Seconds(0.3f);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PiecesKeepFallingUnderThePausePanel()
    {
        using var play = HeadlessPlay.Ready();
        var piece = play.Place(3, 0f, 1f);
        play.InFrame(Ui.OpenPausePanel);
        // Taken after the panel is open, so only falling that happens during the pause counts.
        // Pausing sets a flag and blocks steering but does not stop the physics.
        var y = piece.Transform.Position.Y;

        play.Seconds(0.3f);

        Assert.True(piece.Transform.Position.Y < y - 0.1f);
    }

    [Fact]
    public void ClosingThePausePanelWithoutAPanelStillResumes()
    {
        using var play = HeadlessPlay.Ready();
        play.InFrame(Ui.OpenPausePanel);
        // The reference goes away while the game is paused; if closing depended on it, the player
        // would stay paused with steering blocked.
        Ui.pausePanel = null;

        play.InFrame(Ui.ClosePausePanel);

        Assert.False(play.Game.isPaused);
        Assert.False(play.HeldControl!.isBlockByUI);
    }

    [Fact]
    public void OpeningWithoutAPanelIsAWarningAndDoesNotPause()
    {
        using var play = HeadlessPlay.Ready();
        Ui.pausePanel = null;

        // Pausing must depend on having a panel to show, or the game would be paused with nothing
        // on screen to close.
        play.InFrame(Ui.OpenPausePanel);

        Assert.Equal(1, play.Count(LogLevel.Warning, "pausePanel is null!"));
        Assert.False(play.Game.isPaused);
    }

    [Fact]
    public void TogglePauseFlipsThePauseItsPanelAndItsBackdropAtOnce()
    {
        using var play = HeadlessPlay.Ready();

        play.InFrame(play.Game.TogglePause);
        Assert.True(play.Game.isPaused);
        // Panel and backdrop are read through the game's own fields here, not through UIManager's.
        Assert.True(play.Game.pausePanel!.ActiveSelf);
        Assert.True(play.Game.darkUIBackground!.ActiveSelf);
        Assert.True(play.HeldControl!.isBlockByUI);

        play.InFrame(play.Game.TogglePause);
        Assert.False(play.Game.isPaused);
        Assert.False(play.Game.darkUIBackground!.ActiveSelf);
        Assert.False(play.HeldControl!.isBlockByUI);
        play.Seconds(0.3f);
        Assert.False(play.Game.pausePanel!.ActiveSelf);
        Assert.Equal(2, play.Count(LogLevel.Info, "TogglePause clicked"));
    }

    [Fact]
    public void APanelClosedOneWayAndOpenedTheOtherIsSeenWhole()
    {
        using var play = HeadlessPlay.Ready();
        play.InFrame(Ui.OpenPausePanel);
        play.Seconds(0.4f);
        play.InFrame(Ui.ClosePausePanel);
        play.Seconds(0.4f);

        // The close above fades the panel out. If this route only switched the object on, the
        // panel would come back with the alpha and scale the fade left behind.
        play.InFrame(play.Game.TogglePause);
        play.Seconds(0.4f);

        Assert.Equal(1f, Ui.pausePanel!.canvasGroup!.Alpha);
        Assert.Equal(Vector3.One, Ui.pausePanel.Transform.LocalScale);
    }

    [Fact]
    public void TogglePauseWithoutItsPanelIsAWarningAndChangesNothing()
    {
        using var play = HeadlessPlay.Ready();
        // Only the game's own reference is cleared, as TogglePause does not go by UIManager's.
        play.Game.pausePanel = null;

        play.InFrame(play.Game.TogglePause);

        Assert.Equal(1, play.Count(LogLevel.Warning, "pausePanel is null!"));
        Assert.False(play.Game.isPaused);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void EscapeOrPOpensThePausePanelAndClosesIt(Key key)
    {
        using var play = HeadlessPlay.Ready();

        play.Press(key);
        Assert.True(Ui.IsPausePanelOpen);
        Assert.True(play.Game.isPaused);

        play.Press(key);
        // The panel counts as closed right after the key press, without a wait for its fade.
        Assert.False(Ui.IsPausePanelOpen);
        Assert.False(play.Game.isPaused);
    }

    [Fact]
    public void EscapeClosesAPausePanelOpenedByTheControllersOwnPath()
    {
        using var play = HeadlessPlay.Ready();
        play.InFrame(play.Game.TogglePause);

        // Escape has to recognise a pause that did not come from OpenPausePanel, or it would try
        // to open a second one.
        play.Press(Key.Escape);

        Assert.False(play.Game.isPaused);
        Assert.False(Ui.darkBG!.ActiveSelf);
    }

    [Fact]
    public void EscapeClosesAnOpenBoosterPopup()
    {
        using var play = HeadlessPlay.Ready();
        var popup = Ui.boosterPopups[BoosterManager.BOOSTER_BOOM];
        // The bomb popup needs a small piece on the board; without one the request is refused with
        // a toast and no popup opens.
        play.PlaceOnFloor(1, 0f);
        play.InFrame(() => Ui.OpenBoosterPopup(BoosterManager.BOOSTER_BOOM));
        Assert.True(popup.IsShown);

        // One press does one thing: it closes the popup and must not go on to open the pause
        // panel.
        play.Press(Key.Escape);

        Assert.False(popup.IsShown);
        Assert.False(Ui.darkBG!.ActiveSelf);
        Assert.False(Ui.IsPausePanelOpen);
        Assert.False(play.HeldControl!.isBlockByUI);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void PauseKeysDoNothingUnderAFullScreenAdAndWorkOnceItCloses(Key key)
    {
        using var play = HeadlessPlay.Ready(ads: HeadlessPlay.WithAds());
        // An interstitial has to be loaded before it can be shown, so the test waits for the
        // service to report it ready.
        Assert.True(play.Until(() => IGlobalService<IAdService>.Global is { IsInterstitialReady: true }, 2f));
        var closed = false;
        play.InFrame(() => play.Ads.ShowInterstitial("_ads_break", () => closed = true));
        // The keys are tested only once the ad screen is really open, which may take longer than
        // the frame that asked for it.
        Assert.True(play.Until(() => play.AdNetwork.Screen!.IsOpen, 1f));

        play.Press(key);
        Assert.False(Ui.IsPausePanelOpen);
        Assert.False(play.Game.isPaused);

        Assert.True(play.Until(() => closed, 6f));
        // The press under the ad is dropped, not stored: a stored one would open the panel and
        // this one would close it again.
        play.Press(key);
        Assert.True(Ui.IsPausePanelOpen);
    }

    [Fact]
    public void EscapeUnderAFullScreenAdLeavesABoosterPopupOpen()
    {
        using var play = HeadlessPlay.Ready(ads: HeadlessPlay.WithAds());
        Assert.True(play.Until(() => IGlobalService<IAdService>.Global is { IsInterstitialReady: true }, 2f));
        var popup = Ui.boosterPopups[BoosterManager.BOOSTER_BOOM];
        play.PlaceOnFloor(1, 0f);
        play.InFrame(() => Ui.OpenBoosterPopup(BoosterManager.BOOSTER_BOOM));
        play.InFrame(() => play.Ads.ShowInterstitial("_ads_break", null));
        Assert.True(play.Until(() => play.AdNetwork.Screen!.IsOpen, 1f));

        // The popup lies under the ad, so Escape must not reach it even though it would close it
        // otherwise.
        play.Press(Key.Escape);

        Assert.True(popup.IsShown);
    }

    [Fact]
    public void ThePauseButtonOpensThePanelInPlayButNotWhileAGameOverIsPending()
    {
        using var play = HeadlessPlay.Ready();
        var canvas = play.Runtime.Scenes.FindByName("Canvas")!;
        play.Tap(canvas, "PauseButton");
        Assert.True(Ui.IsPausePanelOpen);
        play.Press(Key.Escape);
        // Lets the closed panel fade away before the game over is set up, so the second tap starts
        // from a clear screen.
        play.Seconds(0.5f);

        play.Strand(3);
        // The game over is reached through play rather than by setting the flag; while it is
        // pending the button must do nothing.
        Assert.True(play.Until(() => play.Game.isPendingGameOver, 3f));
        play.Tap(canvas, "PauseButton");

        Assert.False(Ui.IsPausePanelOpen);
        Assert.False(play.Game.isPaused);
    }

    [Fact]
    public void NoPausePanelOpensInTheHalfSecondBeforeAGrantedBoosterStarts()
    {
        using var play = HeadlessPlay.Ready();
        play.PlaceOnFloor(3, 0f);
        // The reward does not start the booster at once. During the gap boosterChosen is not set
        // yet, so the pause keys must be held back some other way.
        play.InFrame(() => play.Boosters.UseBoosterReward(BoosterManager.BOOSTER_HAMMER));

        play.Press(Key.P);
        Assert.False(Ui.IsPausePanelOpen);

        // Just past the half second the hammer is active, and pausing works again even with a
        // booster in use.
        play.Seconds(0.6f);
        Assert.Equal(BoosterManager.BOOSTER_HAMMER, play.Boosters.boosterChosen);
        play.Press(Key.P);
        Assert.True(Ui.IsPausePanelOpen);
        Assert.True(play.Game.isPaused);
        Assert.True(Ui.darkBG!.ActiveSelf);
    }

    [Fact]
    public void TheReviveOfferAndTheGameOverPanelWaitForTheirButtonsNotForEscape()
    {
        using var play = HeadlessPlay.Ready();
        play.InFrame(play.Game.ShowReviveAdsPopup);

        play.Press(Key.Escape);
        play.Press(Key.P);

        Assert.True(Ui.adsCountdownPanel!.ActiveSelf);
        Assert.False(Ui.IsPausePanelOpen);

        // Declining leads from the offer to the game over panel, which must ignore Escape as well.
        play.InFrame(Ui.DeclineRevive);
        play.Press(Key.Escape);
        Assert.True(play.Game.GameOverUICanvas!.ActiveSelf);
        Assert.False(Ui.IsPausePanelOpen);
    }

    [Fact]
    public void SettingsPanelsPopOnRealTimeAndCountdownPanelsOnGameTime()
    {
        using var play = HeadlessPlay.Ready();
        var real = Panel<SettingPanelUI>(play, "Real");
        var game = Panel<AdsCountdownPanel>(play, "Game");
        play.InFrame(() =>
        {
            real.Show();
            game.Show();
        });

        // Half a second of real time in one frame: the game clock takes a tenth of it at most.
        play.Runtime.Frame(0.5f);

        Assert.Equal(1f, real.canvasGroup!.Alpha);
        Assert.Equal(Vector3.One, real.Transform.LocalScale);
        // Time is 0.1 / 0.25 = 0.4 of the fade, and a quadratic ease-out gives 1 - 0.6 * 0.6 =
        // 0.64; a linear fade would be at 0.4.
        Assert.Equal(0.64f, game.canvasGroup!.Alpha, 3); // 0.1 s of its 0.25 s fade, eased
        Assert.True(game.Transform.LocalScale.X < 1f);

        play.InFrame(() =>
        {
            real.Hide();
            game.Hide();
        });
        // The real-time panel finishes hiding in this one frame, while the other gets only about
        // 0.1 s and needs the 0.2 s below to finish.
        play.Runtime.Frame(0.5f);
        Assert.False(real.SceneObject.ActiveSelf);
        Assert.True(game.SceneObject.ActiveSelf);
        play.Seconds(0.2f);
        Assert.False(game.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The canvas group is added before the panel, which is never handed one although the test
    /// reads it from there. The object is spawned active and then switched off, so Show starts from
    /// a hidden panel.
    /// </summary>
    private static T Panel<T>(HeadlessPlay play, string name)
        where T : PanelPop, new()
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<CanvasGroup>();
        var panel = obj.AddComponent<T>();
        play.Runtime.Spawn(obj);
        obj.SetActive(false);
        return panel;
    }
}
