using MergeDrop.Engine.Input;
using MergeDrop.Game.Progress;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.Screens;

public sealed class StatisticsPageTest
{
    [Fact]
    public void ThePausePanelsStatisticsButtonOpensThePageWithTheTotalsAndTheBestPlays()
    {
        using var play = HeadlessPlay.Ready();
        var keeper = ProgressKeeper.instance!;
        keeper.Statistics.EndPlay(new BestPlay(120, 7, new DateTimeOffset(2026, 3, 2, 9, 0, 0, TimeSpan.Zero)));
        keeper.Statistics.EndPlay(new BestPlay(300, 9, new DateTimeOffset(2026, 3, 3, 9, 0, 0, TimeSpan.Zero)));
        keeper.Statistics.CountBooster(1);
        play.StackPair(3, 0f);
        Assert.True(play.Until(() => keeper.PlayMerges == 1, 3f));

        play.Tap(Key.P);
        play.Seconds(0.5f);
        play.Tap(UIManager.instance!.pausePanel!.SceneObject, "Statistics");
        play.Seconds(0.5f);

        var page = StatisticsPage.instance!;
        Assert.True(page.IsOpen);
        Assert.Equal("2", page.figures["Plays"].Value);
        Assert.Equal("300", page.figures["BestScore"].Value);
        Assert.Equal("1", page.figures["Merges"].Value);
        Assert.Equal("Boom 0 \u00b7 Hammer 1 \u00b7 Upgrade 0 \u00b7 Shuffle 0", page.figures["Boosters"].Value);
        Assert.Equal("1", page.made[3].Value);
        Assert.Equal(["#1   300", "#2   120"], page.best.Where(b => b.Row.ActiveSelf).Select(b => b.Score.Value));
        Assert.Equal("2026-03-03", page.best[0].Date.Value);

        // Esc takes the page away first, then the pause panel.
        play.Tap(Key.Escape);
        play.Seconds(0.5f);
        Assert.False(page.IsOpen);
        Assert.True(UIManager.instance.IsPausePanelOpen);
        play.Tap(Key.Escape);
        play.Seconds(0.5f);
        Assert.False(UIManager.instance.IsPausePanelOpen);
    }

    [Fact]
    public void ThePageClosesWithThePausePanelWhateverClosesIt()
    {
        using var play = HeadlessPlay.Ready();
        UIManager.instance!.OpenPausePanel();
        StatisticsPage.instance!.Open();
        play.Frames(2);

        UIManager.instance.ClosePausePanel();
        play.Frames(2);

        Assert.False(StatisticsPage.instance.IsOpen);
    }
}
