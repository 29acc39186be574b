using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Storage;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Interplay;

/// <summary>
/// A fresh play begins while the store still holds the board of the play that ended. A flush of the store before the
/// fresh play's first save (the tutorial's flag is one) must not write "running" beside that board, or a kill would
/// bring the lost play back.
/// </summary>
public sealed class FreshPlayStoreTest
{
    [Fact]
    public void AFlushBeforeTheFreshPlaysFirstSaveNeverBringsTheEndedPlayBack()
    {
        using var first = HeadlessPlay.Ready();
        first.PlaceOnFloor(6, -2f);
        first.PlaceOnFloor(7, 2f);
        first.Seconds(0.5f);
        first.InFrame(() => first.Game.Scores = 120);
        first.InFrame(first.Game.SaveGamePrefs);
        first.InFrame(first.Game.TriggerGameOverPanel);
        first.Seconds(0.2f);

        using var again = first.Reopen();
        again.UntilHeldReady();
        again.InFrame(() => again.Runtime.Prefs.Save());

        var stored = new PreferenceStore(again.Prefs.FilePath, new Log());
        Assert.Equal(0, stored.GetInt(GameManager.GAME_OVER, 1));
        Assert.Equal(0, stored.GetInt(GameManager.TOTAL_CIRCLES, 0));
        Assert.Equal(0, stored.GetInt(GameManager.SCORE, 0));

        using var restored = again.Reopen();
        restored.UntilHeldReady();
        restored.Seconds(0.5f);
        Assert.Empty(restored.Pieces);
        Assert.Equal(0, restored.Game.Scores);
    }
}
