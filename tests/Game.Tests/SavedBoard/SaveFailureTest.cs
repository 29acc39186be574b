using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Storage;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.SavedBoard;

public sealed class SaveFailureTest
{
    [Fact]
    public void ASaveThatCannotBeWrittenIsNeverCalledSavedAndTheNextOneThatWorksIsSaid()
    {
        using var play = HeadlessPlay.Ready();
        play.ExpectError("Preferences could not be saved");
        play.Place(3, 0f, -2f);
        var prefsPath = Path.Combine(play.DataDirectory, "prefs.json");

        // The temporary file's name taken by a folder: the save fails at its first write, as on a full disk.
        var blocker = AtomicFile.TempPathOf(prefsPath);
        Directory.CreateDirectory(blocker);
        play.Runtime.Pause(true);
        play.Runtime.Pause(false);
        play.Runtime.Pause(true);
        play.Runtime.Pause(false);
        play.Frames(10);

        Assert.Equal(0, play.Count(LogLevel.Info, "Game data saved."));
        Assert.Equal(1, play.CountStartingWith(LogLevel.Error, "Preferences could not be saved"));
        Assert.True(play.Prefs.IsDirty);

        Directory.Delete(blocker);
        play.Runtime.Pause(true);

        Assert.Equal(1, play.Count(LogLevel.Info, "Game data saved."));
        Assert.Equal(1, play.Count(LogLevel.Info, $"Preferences saved to {prefsPath} again."));
        Assert.Equal(1, new PreferenceStore(prefsPath, new Log()).GetInt(GameManager.TOTAL_CIRCLES));
    }

    [Fact]
    public void AQuitWhoseSaveFailsSaysSoInsteadOfCallingTheDataSaved()
    {
        using var play = HeadlessPlay.Ready();
        play.ExpectError("Preferences could not be saved");
        Directory.CreateDirectory(AtomicFile.TempPathOf(Path.Combine(play.DataDirectory, "prefs.json")));

        play.Runtime.Quit();

        Assert.Equal(0, play.CountStartingWith("Application is quitting, game data saved."));
        Assert.Equal(1, play.Count(LogLevel.Warning, "Application is quitting, game data not saved."));
        Assert.Equal(1, play.CountStartingWith(LogLevel.Error, "Preferences could not be saved"));
    }
}
