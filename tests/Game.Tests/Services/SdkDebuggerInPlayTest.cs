using System.Numerics;
using MergeDrop.Engine.Input;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Tests.Support;
using Tavik;

namespace MergeDrop.Game.Tests.Services;

public sealed class SdkDebuggerInPlayTest
{
    [Fact]
    public void TheTestPanelsAdsDebugOpensTheSdkDebuggerWhichKeepsPressesFromTheHeldPiece()
    {
        using var play = HeadlessPlay.ForTester();
        var held = play.UntilHeldReady();
        play.Press(Key.T);

        play.InFrame(() => play.Runtime.Scenes.FindByName("AdsDebug")!.GetComponent<Button>()!.Click());
        Assert.True(SdkDebugger.IsShowing);
        var panel = play.Runtime.Scenes.FindByName(CanvasSdkDebugger.TemplateName)!.GetComponent<CanvasSdkDebugger>()!;
        Assert.Contains(panel.Validators, v => v.Name == nameof(IRemoteConfig) && v.IsValid);
        Assert.Contains(panel.Categories, c => c.Name == "Remote Config Debugger");

        // A drag across the panel, well inside the box's width, and a release: the piece stays on the hook.
        var x = held.Transform.Position.X;
        var y = held.Transform.Position.Y - 0.3f;
        play.Pointer(new Vector2(x, y), true);
        play.Frames(3);
        play.Pointer(new Vector2(x + 1.5f, y), true);
        play.Frames(3);
        play.Pointer(new Vector2(x + 1.5f, y), false);
        play.Frames(3);
        Assert.Equal(x, held.Transform.Position.X);
        Assert.False(held.MoveCircle!.isDrop);

        // Closed as a player does: a press and release on its Close button.
        var buttons = new List<Button>();
        panel.SceneObject.GetComponentsInChildren(buttons);
        var close = buttons.Single(b => b.SceneObject.GetComponentInChildren<Text>()?.Value == "Close").SceneObject;
        var at = close.GetComponent<RectTransform>()!.GetWorldRect().Center;
        play.Host.Input.SetPointer(at, true);
        play.Frames(2);
        play.Host.Input.SetPointer(at, false);
        play.Frames(1);
        Assert.False(SdkDebugger.IsShowing);
        Assert.Equal(x, held.Transform.Position.X);
        play.DropAt(x + 1f);
        Assert.True(held.MoveCircle!.isDrop);
    }
}
