using MergeDrop.Engine.Input;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.Screens;

public sealed class GamepadTest
{
    private static void Pad(HeadlessPlay play, PadButton button)
    {
        play.Host.Input.SetPad(button, true);
        play.Frames(1);
        play.Host.Input.SetPad(button, false);
        play.Frames(1);
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.625f, -0.5f)]
    public void TheStickSteersInProportionPastItsDeadZone(float stick, float direction)
    {
        using var play = HeadlessPlay.Ready();
        play.Host.Input.SetPadConnected(true);
        play.Host.Input.SetPadStick(stick);
        play.Frames(1);
        Assert.Equal(direction, KeyboardAim.Direction(play.Runtime.Input), 3);
    }

    [Fact]
    public void APadPluggedInDuringAPlaySteersAndDropsTheHeldPiece()
    {
        using var play = HeadlessPlay.Ready();
        var held = play.Held!;
        var x = held.Transform.Position.X;

        play.Host.Input.SetPadConnected(true);
        play.Host.Input.SetPad(PadButton.Right, true);
        play.Seconds(0.2f);
        play.Host.Input.SetPad(PadButton.Right, false);
        play.Frames(1);
        Assert.True(held.Transform.Position.X > x + 0.5f);

        Pad(play, PadButton.A);
        play.Frames(5);
        Assert.False(held.IsDragging);
    }

    [Fact]
    public void StartPausesAndBClosesThePanelWhileTheHelpLineShowsThePad()
    {
        using var play = HeadlessPlay.Ready();
        play.Host.Input.SetPadConnected(true);
        Pad(play, PadButton.Start);
        play.Seconds(0.4f);
        var ui = UIManager.instance!;
        Assert.True(ui.IsPausePanelOpen);
        var help = ui.pausePanel!.SceneObject.FindChild("Keys/Text")!.GetComponent<Engine.Ui.Text>()!;
        Assert.Equal(ControlsHelp.PadText, help.Value);

        Pad(play, PadButton.B);
        play.Seconds(0.4f);
        Assert.False(ui.IsPausePanelOpen);

        play.Host.Input.SetPadConnected(false);
        play.Tap(Key.P);
        play.Seconds(0.4f);
        Assert.Equal(ControlsHelp.KeysText, help.Value);
    }

    [Fact]
    public void TheDPadMovesTheFocusThroughThePanelAndAPressesItOnReleaseWithoutDroppingThePiece()
    {
        using var play = HeadlessPlay.Ready();
        play.Host.Input.SetPadConnected(true);
        var held = play.Held!;
        Pad(play, PadButton.Start);
        play.Seconds(0.5f);
        var navigator = UIManager.instance!.SceneObject.GetComponent<FocusNavigator>()!;
        Assert.Equal("Statistics", navigator.Focused!.SceneObject.Name);
        Assert.True(navigator.ring!.ActiveSelf);

        // Up from the first goes round to the last: Resume.
        Pad(play, PadButton.Up);
        Assert.Equal("Resume", navigator.Focused!.SceneObject.Name);
        Pad(play, PadButton.A);
        play.Seconds(0.5f);

        Assert.False(UIManager.instance.IsPausePanelOpen);
        Assert.True(held.IsDragging);
        Assert.False(navigator.ring.ActiveSelf);
    }

    [Fact]
    public void BPutsBackAChosenHammerThatHasNotStruckAndTheStockIsWhole()
    {
        using var play = HeadlessPlay.Ready();
        play.PlaceOnFloor(3, 0f);
        var before = play.Boosters.GetBoosterAvailable(BoosterManager.BOOSTER_HAMMER);
        play.InFrame(() => play.Boosters.UseBooster(BoosterManager.BOOSTER_HAMMER));
        Assert.Equal(BoosterManager.BOOSTER_HAMMER, play.Boosters.boosterChosen);
        Assert.Equal(before, play.Boosters.GetBoosterAvailable(BoosterManager.BOOSTER_HAMMER));

        play.Host.Input.SetPadConnected(true);
        Pad(play, PadButton.B);

        Assert.Equal(BoosterManager.BOOSTER_NON, play.Boosters.boosterChosen);
        Assert.Equal(before, play.Boosters.GetBoosterAvailable(BoosterManager.BOOSTER_HAMMER));
        Assert.Equal(0, MergeDrop.Game.Progress.ProgressKeeper.instance!.Statistics.BoostersUsed[BoosterManager.BOOSTER_HAMMER]);
        Assert.False(UIManager.instance!.IsPausePanelOpen);
    }

    [Fact]
    public void WithAHammerChosenTheDPadMovesTheRingFromPieceToPieceAndAStrikesTheOneInIt()
    {
        using var play = HeadlessPlay.Ready();
        var left = play.PlaceOnFloor(2, -2f);
        var middle = play.PlaceOnFloor(3, 0f);
        var right = play.PlaceOnFloor(4, 2f);
        play.Frames(30);
        play.InFrame(() => play.Boosters.UseBooster(BoosterManager.BOOSTER_HAMMER));
        play.Host.Input.SetPadConnected(true);
        play.Frames(1);
        var navigator = UIManager.instance!.SceneObject.GetComponent<FocusNavigator>()!;
        Assert.Same(middle, navigator.FocusedPiece);

        Pad(play, PadButton.Right);
        Assert.Same(right, navigator.FocusedPiece);
        Assert.True(navigator.ring!.ActiveSelf);
        Pad(play, PadButton.A);
        play.Seconds(BoosterManager.PickEffectDelay + 0.2f);

        Assert.True(right.SceneObject.IsDestroyed || right.SceneObject.IsDestroyPending);
        Assert.False(left.SceneObject.IsDestroyed);
        Assert.False(middle.SceneObject.IsDestroyed);
        play.Seconds(BoosterManager.DeactivateDelay + 0.2f);
        Assert.False(navigator.ring.ActiveSelf);
    }

    [Fact]
    public void OnTheKeyboardTabShowsTheRingTheArrowsMoveItAndEnterPressesOnReleaseWithoutDroppingThePiece()
    {
        using var play = HeadlessPlay.Ready();
        var held = play.Held!;
        play.Tap(Key.P);
        play.Seconds(0.5f);
        var navigator = UIManager.instance!.SceneObject.GetComponent<FocusNavigator>()!;
        Assert.False(navigator.ring!.ActiveSelf);

        play.Press(Key.Tab);
        Assert.Equal("Statistics", navigator.Focused!.SceneObject.Name);
        Assert.True(navigator.ring.ActiveSelf);
        play.Press(Key.Up);
        Assert.Equal("Resume", navigator.Focused!.SceneObject.Name);
        play.Press(Key.Enter);
        play.Seconds(0.5f);

        Assert.False(UIManager.instance.IsPausePanelOpen);
        Assert.True(held.IsDragging);
        Assert.False(navigator.ring.ActiveSelf);
    }

    [Fact]
    public void BeforeTheKeyboardIsUsedInAPanelSpaceThereDoesWhatItDidBefore()
    {
        using var play = HeadlessPlay.Ready();
        play.Tap(Key.P);
        play.Seconds(0.5f);
        play.Press(Key.Space);
        play.Seconds(0.5f);

        Assert.True(UIManager.instance!.IsPausePanelOpen);
        Assert.False(StatisticsPage.instance!.IsOpen);
        Assert.True(play.Held!.IsDragging);
    }

    [Fact]
    public void YPutsTheRingOnTheBoostersWhereAOpensOneAndBGoesBackToThePlay()
    {
        using var play = HeadlessPlay.Ready();
        play.PlaceOnFloor(3, 0f);
        play.Host.Input.SetPadConnected(true);
        var navigator = UIManager.instance!.SceneObject.GetComponent<FocusNavigator>()!;
        var hook = play.HeldControl!;

        Pad(play, PadButton.Y);
        Assert.True(navigator.OnBoosters);
        Assert.Equal("BoosterButton0", navigator.Focused!.SceneObject.Name);
        Assert.True(hook.isBlockByUI);
        Pad(play, PadButton.B);
        Assert.False(navigator.OnBoosters);
        Assert.False(hook.isBlockByUI);

        Pad(play, PadButton.Y);
        Pad(play, PadButton.Right);
        Assert.Equal("BoosterButton1", navigator.Focused!.SceneObject.Name);
        Pad(play, PadButton.A);
        play.Seconds(0.5f);
        Assert.Same(UIManager.instance.boosterPopups[BoosterManager.BOOSTER_HAMMER], UIManager.instance.currentPopup);
        Assert.False(navigator.OnBoosters);

        Pad(play, PadButton.B);
        play.Seconds(0.5f);
        Assert.Null(UIManager.instance.currentPopup);
        Assert.False(hook.isBlockByUI);
    }
}
