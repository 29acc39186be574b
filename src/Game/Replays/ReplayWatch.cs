using MergeDrop.Engine;

namespace MergeDrop.Game.Replays;

/// <summary>
/// The panels' replay buttons: the play is saved and the app closes it to show the replay in its window, then opens
/// the play again. Only a run being recorded in the window can do so (a playback of a replay, a headless run or
/// the bot's cannot); elsewhere the press says so in the log and changes nothing.
/// </summary>
public static class ReplayWatch
{
    /// <summary>The play just lost: the newest replay.</summary>
    public static void LastPlay(Runtime runtime) => Ask(runtime, static library => library.Latest());

    public static void BestPlay(Runtime runtime) => Ask(runtime, static library => File.Exists(library.BestPath) ? library.BestPath : null);

    private static void Ask(Runtime runtime, Func<ReplayLibrary, string?> pick)
    {
        if (runtime.Recorder is ReplayRecorder { CanWatch: true } recorder && pick(recorder.Library) is { } path)
        {
            runtime.Log.Info($"Replays: '{Path.GetFileName(path)}' is shown next; the play is saved first.");
            recorder.Watch(path);
            return;
        }

        runtime.Log.Info("Replays: no replay can be shown here.");
    }
}
