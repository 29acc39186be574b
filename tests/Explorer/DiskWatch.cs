using MergeDrop.Engine;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Storage;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Explorer;

/// <summary>
/// Reads the preference file each time it changes and holds it against the live play of that frame: a file that
/// says a play is running must hold this play (its score, its board, its stock), one that ends the play must do so
/// only once the play has ended or is ending, and the best score on disk never falls.
/// </summary>
public sealed class DiskWatch
{
    // Frames after a start in which the file may still hold the play that is being restored.
    private const int RestoreFrames = 60;

    private DateTime stamp;
    private long length;
    private int bestOnDisk;

    /// <summary>A restart is coming: the next file seen is read afresh.</summary>
    public void Forget()
    {
        stamp = default;
        length = 0;
    }

    public Violation? AfterFrame(ExploreSession session, GameManager live, long playFrames, int lastScore, PlayWatch watch)
    {
        var file = new FileInfo(session.Prefs.FilePath);
        if (!file.Exists || (file.LastWriteTimeUtc == stamp && file.Length == length))
        {
            return null;
        }

        stamp = file.LastWriteTimeUtc;
        length = file.Length;
        var stored = new PreferenceStore(file.FullName, new Log());
        var best = stored.GetInt(GameManager.HIGH_SCORE, 0);
        if (best < bestOnDisk)
        {
            return watch.Broken("best score fell on disk", $"{bestOnDisk} -> {best}");
        }

        bestOnDisk = best;
        if (BoosterManager.instance is { boosterAvailable.Count: > 0 } boosters)
        {
            var live_ = string.Join(',', boosters.boosterAvailable);
            var disk = stored.GetString(BoosterManager.BoosterPrefsKey, string.Empty);
            if (disk.Length > 0 && disk != live_)
            {
                return watch.Broken("stored stock is not the play's", $"disk {disk}, live {live_}");
            }
        }

        var over = stored.GetInt(GameManager.GAME_OVER, 1) == 1;
        var ended = live.isGameOver == GameManager.GameOverState.True;
        if (ended || live.isPendingGameOver)
        {
            if (!over)
            {
                return watch.Broken("stored play outlives its game over", (ended ? "the play has ended" : "a game over is pending") + " but the file holds it as running");
            }

            return null;
        }

        if (over || playFrames < RestoreFrames)
        {
            return null;
        }

        var score = stored.GetInt(GameManager.SCORE, 0);
        var top = live.evolutionTree?.GetMaxLevel() ?? 11;
        if (score < Math.Min(lastScore, live.Scores) || score > live.Scores + (3 * (top + 1)))
        {
            return watch.Broken("stored play is not the live one", $"disk score {score}, live score {live.Scores}");
        }

        var pieces = stored.GetInt(GameManager.TOTAL_CIRCLES, 0);
        var (onBoard, merging) = BoardCount(session.Runtime);
        if (Math.Abs(pieces - onBoard) > 2 + (2 * merging))
        {
            return watch.Broken("stored play is not the live one", $"disk holds {pieces} pieces, the box {onBoard} ({merging} merging); last warnings: {session.Errors.LastWarnings}");
        }

        return null;
    }

    // Pieces a booster taken from the stock is removing are gone already, as far as the play on disk goes.
    private static (int OnBoard, int Merging) BoardCount(Runtime runtime)
    {
        if (runtime.Scenes.FindByName(CircleComponent.BoardContainerName) is not { } board)
        {
            return (0, 0);
        }

        int count = 0, merging = 0;
        foreach (var child in board.Children)
        {
            if (child.IsDestroyPending || child.GetComponent<CircleComponent>() is not { } piece)
            {
                continue;
            }

            if (piece.isMerging)
            {
                merging++;
            }
            else if (child.ActiveSelf && BoosterManager.instance?.StoredLevel(piece) != 0)
            {
                count++;
            }
        }

        return (count, merging);
    }
}
