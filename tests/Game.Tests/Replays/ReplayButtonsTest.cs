using MergeDrop.Engine;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.Replays;

/// <summary>The panels' replay and daily buttons: where they are, and what a press does in a recorded run.</summary>
public sealed class ReplayButtonsTest
{
    private static SceneObject Find(SceneObject root, string name)
    {
        SceneObject? found = null;
        root.Visit(o => found ??= o.Name == name ? o : null);
        return found ?? throw new InvalidOperationException($"no '{name}' under '{root.Name}'");
    }

    private static Engine.Rendering.Rect RectOf(SceneObject o) => o.GetComponent<RectTransform>()!.GetWorldRect();

    [Fact]
    public void TheGameOverCardShowsWatchReplayAndDailySideBySideUnderPlayAgain()
    {
        using var run = RecordedRun.Start(seed: 2);
        Assert.True(run.UntilHeldReady());
        run.Game.TriggerGameOverPanel();
        run.Frames(30);
        var panel = run.Game.GameOverUICanvas!;
        var card = RectOf(Find(panel, "Card"));
        var playAgain = RectOf(Find(panel, "Restart"));
        foreach (var name in (ReadOnlySpan<string>)["WatchReplay", "Daily"])
        {
            var button = Find(panel, name);
            Assert.True(button.ActiveInHierarchy, name);
            var rect = RectOf(button);
            Assert.True(rect.Min.X > card.Min.X && rect.Max.X < card.Max.X && rect.Min.Y > card.Min.Y && rect.Max.Y < playAgain.Min.Y, $"{name} is not on the card under \"Play again\"");
        }

        Assert.True(RectOf(Find(panel, "WatchReplay")).Max.X <= RectOf(Find(panel, "Daily")).Min.X);
    }

    [Fact]
    public void WatchReplayOnTheGameOverPanelEndsTheRunToShowThePlayJustLost()
    {
        using var run = RecordedRun.Start(seed: 2);
        run.Recorder.CanWatch = true;
        Assert.True(run.UntilHeldReady());
        run.DropAt(0f);
        run.Frames(60);
        var played = run.Recorder.CurrentPath;
        run.Game.TriggerGameOverPanel();
        run.Frames(30);

        run.Tap(run.Game.GameOverUICanvas!, "WatchReplay");

        Assert.Equal(played, run.Recorder.WatchAfterRun);
        Assert.True(run.Runtime.QuitRequested);
    }

    [Fact]
    public void ThePausePanelOffersTheBestReplayAndTheDailyPlay()
    {
        using var run = RecordedRun.Start(seed: 2);
        Assert.True(run.UntilHeldReady());
        run.TapKey(Engine.Input.Key.P);
        run.Frames(30);
        var pause = UIManager.instance!.pausePanel!.SceneObject;
        Assert.True(Find(pause, "BestReplay").ActiveInHierarchy);
        Assert.Equal("Daily", Find(Find(pause, "Daily"), "Label").GetComponent<Text>()!.Value);

        // No best play yet: the press changes nothing.
        run.Recorder.CanWatch = true;
        run.Tap(pause, "BestReplay");
        Assert.Null(run.Recorder.WatchAfterRun);
        Assert.False(run.Runtime.QuitRequested);
    }
}
