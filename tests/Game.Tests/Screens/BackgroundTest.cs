using MergeDrop.Engine.Storage;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.Screens;

public sealed class BackgroundTest
{
    [Fact]
    public void GoingToTheBackgroundSavesTheBoardAndStopsTheGameClockWhileRealTimeGoesOn()
    {
        using var play = HeadlessPlay.Ready();
        play.PlaceOnFloor(4, -1f);
        play.PlaceOnFloor(2, 1f);
        play.Game.Scores = 321;
        play.Seconds(0.5f);
        var gameTime = play.Runtime.Time.Time;
        var realTime = play.Runtime.Time.RealTimeSinceStartup;

        play.Host.Suspend(120);

        Assert.Equal(gameTime, play.Runtime.Time.Time);
        Assert.Equal(realTime + 120, play.Runtime.Time.RealTimeSinceStartup, 6);
        var onDisk = new PreferenceStore(play.Prefs.FilePath, new Engine.Logging.Log());
        Assert.Equal(321, onDisk.GetInt(GameManager.SCORE));
        Assert.Equal(2, onDisk.GetInt(GameManager.TOTAL_CIRCLES));
    }

    [Fact]
    public void TheReviveCountdownDoesNotRunOutBehindThePlayersBack()
    {
        using var play = HeadlessPlay.Ready();
        play.InFrame(play.Game.ShowReviveAdsPopup);
        play.Seconds(1f);
        var timer = UIManager.instance!.adsCountdownPanel!.GetComponent<CustomTimer>()!;
        var left = timer.timeRemaining;

        play.Host.Suspend(60);
        play.Frames(1);

        Assert.InRange(timer.timeRemaining, left - 0.02, left);
        Assert.True(UIManager.instance!.adsCountdownPanel!.ActiveSelf);
        Assert.False(play.Game.GameOverUICanvas!.ActiveSelf);
    }
}
