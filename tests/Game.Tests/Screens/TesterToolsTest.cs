using MergeDrop.Engine.Input;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.Screens;

public sealed class TesterToolsTest
{
    private static UIManager Ui => UIManager.instance!;

    [Fact]
    public void WithTheTesterOptionTheTestKeysFlipThePanelsAndSwapTheHeldLevel()
    {
        using var play = HeadlessPlay.ForTester();
        play.UntilHeldReady();
        var level = play.Held!.level;

        play.Press(Key.T);
        Assert.True(Ui.UITestPanel!.ActiveSelf);
        play.Press(Key.U);
        Assert.False(Ui.UIPanel!.ActiveSelf);
        play.Press(Key.U);
        play.Press(Key.S);
        Assert.False(Ui.scorePanel!.ActiveSelf);
        play.Press(Key.Up);
        Assert.Equal(level + 1, play.Held!.level);
        play.Press(Key.Down);
        play.Press(Key.Down);
        Assert.Equal(Math.Max(1, level - 1), play.Held!.level);
    }

    [Fact]
    public void WithoutItTheSameKeysDoNothing()
    {
        using var play = HeadlessPlay.Ready();
        var level = play.Held!.level;

        foreach (var key in new[] { Key.T, Key.U, Key.S, Key.Up })
        {
            play.Press(key);
        }

        Assert.False(Ui.UITestPanel!.ActiveSelf);
        Assert.True(Ui.UIPanel!.ActiveSelf);
        Assert.True(Ui.scorePanel!.ActiveSelf);
        Assert.Equal(level, play.Held!.level);
    }

    [Fact]
    public void TheTestPanelsToolsReachTheGame()
    {
        using var play = HeadlessPlay.ForTester();
        play.UntilHeldReady();
        play.Press(Key.T);

        play.InFrame(() => play.Runtime.Scenes.FindByName("Toast")!.GetComponent<Engine.Ui.Button>()!.Click());
        play.InFrame(() => play.Runtime.Scenes.FindByName("AutoDrop")!.GetComponent<Engine.Ui.Button>()!.Click());

        Assert.Single(ToastManager.instance!.active);
        Assert.True(play.Game.isAutoDrop);
        Assert.Equal(1, play.Game.dropCount);
    }

    [Fact]
    public void TheTestPanelsSwitchesSayTheirStateAndFollowIt()
    {
        using var play = HeadlessPlay.ForTester();
        play.UntilHeldReady();
        play.Press(Key.T);
        string Label(string tool) => play.Runtime.Scenes.FindByName(tool)!.FindChild("Label")!.GetComponent<Engine.Ui.Text>()!.Value;
        void Click(string tool) => play.InFrame(() => play.Runtime.Scenes.FindByName(tool)!.GetComponent<Engine.Ui.Button>()!.Click());

        Assert.Equal(["Auto drop: off", "Play UI: on", "Score: on", "Box-shake view: off", "Ads: on"], new[] { "AutoDrop", "ToggleUi", "ToggleScore", "ShakeView", "AdsButton" }.Select(Label));

        Click("AutoDrop");
        Click("ToggleScore");
        Click("AdsButton");
        play.Frames(1);
        Assert.Equal(["Auto drop: on", "Score: off", "Ads: off"], new[] { "AutoDrop", "ToggleScore", "AdsButton" }.Select(Label));

        // The state changed elsewhere (a key) shows too.
        play.Press(Key.S);
        Assert.Equal("Score: on", Label("ToggleScore"));
    }

    [Fact]
    public void PressingAToolOverTheBoxNeitherSteersNorDropsTheHeldPiece()
    {
        using var play = HeadlessPlay.ForTester();
        var held = play.UntilHeldReady();
        play.Frames(12);
        play.Press(Key.T);
        var x = held.Transform.Position.X;
        var tool = play.Runtime.Scenes.FindByName("Toast")!.GetComponent<Engine.Ui.RectTransform>()!.GetWorldRect().Center;

        play.Host.Input.SetPointer(tool, true);
        play.Frames(5);
        play.Host.Input.SetPointer(tool, false);
        play.Frames(2);

        Assert.Single(ToastManager.instance!.active);
        Assert.Equal(x, held.Transform.Position.X);
        Assert.False(held.MoveCircle!.isDrop);

        // The next press on the box is the piece's again.
        play.DropAt(-1f);
        Assert.True(held.MoveCircle!.isDrop);
    }
}
