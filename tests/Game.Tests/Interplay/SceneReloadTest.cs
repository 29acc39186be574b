using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Storage;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Interplay;

/// <summary>
/// A restart reloads the scene at the end of its frame; the new controller starts its play in the frame after. A pause
/// or a quit in between finds no play on screen and a store still holding the board of the play that ended.
/// </summary>
public sealed class SceneReloadTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APauseOrAQuitBeforeTheNewPlayStartsLeavesThePlayThatEndedAndComesBackFresh(bool fromThePanel)
    {
        using var first = HeadlessPlay.Ready();
        first.PlaceOnFloor(6, -2f);
        first.PlaceOnFloor(7, 2f);
        first.Seconds(0.5f);
        first.InFrame(() => first.Game.Scores = 90);
        first.Host.Suspend(1);
        if (fromThePanel)
        {
            first.InFrame(first.Game.TriggerGameOverPanel);
        }

        var ended = first.Game;
        first.InFrame(ended.GameRestart);
        Assert.NotSame(ended, GameManager.instance);
        Assert.Empty(first.Pieces);

        first.Host.Suspend(1);

        // What a kill here would find: the play before, over.
        var stored = new PreferenceStore(first.Prefs.FilePath, new Log());
        Assert.Equal(1, stored.GetInt(GameManager.GAME_OVER));

        using var again = first.Reopen();
        again.UntilHeldReady();
        again.Seconds(0.5f);
        Assert.Empty(again.Pieces);
        Assert.Equal(0, again.Game.Scores);
        Assert.Equal(90, again.Game.HighScore);
    }
}
