using System.Globalization;
using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Gameplay;

public sealed partial class GameManager
{
    // True until the stored play has been read back or found to be over: a save before then (a pause or a quit in
    // the first moments) would write the empty board of a play that has not begun over the one the player left.
    private bool storedPlayUnread = true;

    /// <summary>Writes the score, the board and the waiting pieces, then flushes the store (<see cref="Engine.Storage.PreferenceStore.IsDirty"/> stays set when it could not).</summary>
    public void SaveGamePrefs()
    {
        var prefs = Runtime.Prefs;
        var top = evolutionTree?.GetMaxLevel() ?? 0;

        // A merge still sliding is stored as done: its result and its points, never the two pieces it uses up. One
        // that a booster broke (a piece removed in the slide) makes nothing, so nothing of it is stored.
        var score = Scores;
        foreach (var merge in mergesInProgress)
        {
            score += merge.Holds ? merge.First.level + 1 : 0;
        }

        // The best score only ever rises, whatever this play has read so far.
        prefs.SetInt(HIGH_SCORE, Math.Max(Math.Max(HighScore, score), prefs.GetInt(HIGH_SCORE, 0)));
        if (storedPlayUnread)
        {
            if (prefs.Save())
            {
                Runtime.Log.Info("Game data kept: the stored play has not been restored yet.");
            }

            return;
        }

        // Every write holds the whole play as it is: one whose game over is pending or shown is not to come back.
        var ending = isPendingGameOver || isGameOver == GameOverState.True;
        prefs.SetInt(GAME_OVER, ending ? 1 : 0);
        prefs.SetInt(SCORE, score);

        // The revives already offered go with the play: a quit and a restore must not make a fresh chance of them.
        prefs.SetInt(DEATH_COUNT, deathCount);
        prefs.SetInt(CIRCLE_SPAWNING_SUPPORT_COUNT, circleSpawningSupportCount);
        prefs.SetInt(CIRCLE_SPAWNING_UN_SUPPORT_COUNT, circleSpawningUnSupportCount);

        var count = 0;
        // In the box shake the walls swing: pieces are held against the box where it rests, as they are stored.
        var box = UIManager.instance?.InteriorAtRest ?? BoxInterior.Of(Runtime);
        var held = draggingCircleGO.IsAlive() ? draggingCircleGO : null;
        var heldIsFalling = held?.GetComponent<MoveCircle>() is { isDrop: true };
        var heldInTransit = held?.GetComponent<MoveCircle>() is { isDrop: false, isReady: false };
        var boosters = BoosterManager.instance;
        var shake = UIManager.instance;
        if (Runtime.Scenes.FindByName(CircleComponent.BoardContainerName) is { } board)
        {
            foreach (var child in board.Children)
            {
                if (!child.ActiveSelf || child.IsDestroyPending || child.GetComponent<CircleComponent>() is not { } piece || IsMergingAway(piece))
                {
                    continue;
                }

                // A booster taken from the stock is stored with what it does: the pieces it removes or raises.
                var level = boosters?.StoredLevel(piece) ?? piece.level;
                if (level == 0)
                {
                    continue;
                }

                // A piece that got out of the box is out of the play: stored, it would only be skipped at the restore.
                // In the box shake the pile rides the moving box: it is stored where it lies in the box at rest.
                var at = shake?.AtRest(PictureOf(piece)) ?? PictureOf(piece);
                if (box is { } inside && !inside.Contains(at, RadiusOf(piece.level)))
                {
                    Runtime.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"[GameManager] Piece {child.Name} has left the box (centre {at.X}, {at.Y}); not saved."));
                    continue;
                }

                if (Record(level, at, child.Name) is { } text)
                {
                    count++;
                    prefs.SetString(CIRCLE + count.ToString(CultureInfo.InvariantCulture), text);
                }
            }
        }

        foreach (var merge in mergesInProgress)
        {
            // Two top-level pieces leave nothing behind.
            var made = merge.First.level + 1;
            if (merge.Holds && made <= top && Record(made, shake?.AtRest(merge.At) ?? merge.At, merge.First.SceneObject.Name) is { } text)
            {
                count++;
                prefs.SetString(CIRCLE + count.ToString(CultureInfo.InvariantCulture), text);
            }
        }

        prefs.SetInt(TOTAL_CIRCLES, count);

        // Between a drop and the next hand-off the dropped piece is already on the board: the waiting pieces are
        // then the next piece (it will be the held one) and a fresh draw, so the falling piece is never made twice.
        // A held piece still sliding onto the hook is stored where it is going.
        var heldToStore = heldIsFalling ? nextCircleGO : held;
        var nextToStore = heldIsFalling ? null : nextCircleGO;
        var nextLevel = nextToStore.IsAlive() ? nextToStore!.GetComponent<CircleComponent>()?.level ?? 0 : 0;
        prefs.SetInt(NEXT_CIRCLE, nextLevel);
        if (heldToStore.IsAlive() && heldToStore!.GetComponent<CircleComponent>() is { } heldPiece
            && Record(heldPiece.level, heldIsFalling || heldInTransit ? droppingCirclePos : PictureOf(heldPiece), heldToStore.Name) is { } heldText)
        {
            prefs.SetString(DRAGGING_CIRCLE, heldText);
        }
        else
        {
            prefs.DeleteKey(DRAGGING_CIRCLE);
        }

        // A failed save is said by the store, once for a run of failures; the next save tries again.
        if (prefs.Save())
        {
            Runtime.Log.Info("Game data saved.");
        }
    }

    /// <summary>Rebuilds the board and the waiting pieces of the last play.</summary>
    public void loadGamePrefs()
    {
        storedPlayUnread = false;
        var prefs = Runtime.Prefs;
        Scores = prefs.GetInt(SCORE, 0);
        SetText(ScoreText, Scores);
        circleSpawningSupportCount = prefs.GetInt(CIRCLE_SPAWNING_SUPPORT_COUNT, 0);
        circleSpawningUnSupportCount = prefs.GetInt(CIRCLE_SPAWNING_UN_SUPPORT_COUNT, 0);
        deathCount = Math.Max(0, prefs.GetInt(DEATH_COUNT, 0));

        var notRead = new List<string>();
        if (RestoreStoredPieces(prefs) is > 0 and var notMade)
        {
            notRead.Add(notMade == 1 ? "1 stored piece" : $"{notMade} stored pieces");
        }

        var heldLevel = 0;
        droppingCirclePos = UIToWorldPosition(draggingUIPos);
        var heldText = prefs.GetString(DRAGGING_CIRCLE, string.Empty);
        if (heldText.Length > 0)
        {
            if (BoardObjectData.TryParse(heldText, out var error) is not { } held)
            {
                Runtime.Log.Warning($"[GameManager] Stored held piece unreadable ({error}); drawing a new one.");
                notRead.Add("the held piece");
            }
            else if (!IsLadderLevel(held.level))
            {
                Runtime.Log.Warning($"[GameManager] Stored held piece unreadable (level {held.level} has no ladder entry); drawing a new one.");
                notRead.Add("the held piece");
            }
            else
            {
                heldLevel = held.level;
                var stored = new Vector3(held.positionX, held.positionY, held.positionZ);
                var view = Runtime.Camera.HalfExtents;
                if (MathF.Abs(stored.X - Runtime.Camera.Position.X) <= view.X && MathF.Abs(stored.Y - Runtime.Camera.Position.Y) <= view.Y)
                {
                    droppingCirclePos = stored;
                }
                else
                {
                    // Out of sight the player could never reach the piece: it hangs at the hook instead.
                    Runtime.Log.Warning($"[GameManager] Stored held piece at {stored} is outside the view; it hangs at the hook.");
                    notRead.Add("the held piece's position");
                }
            }
        }

        var nextLevel = prefs.GetInt(NEXT_CIRCLE, 0);
        if (nextLevel != 0 && !IsLadderLevel(nextLevel))
        {
            // Without an entry no next piece could be made, and the hook would stay empty after the next drop.
            Runtime.Log.Warning($"[GameManager] Stored next level {nextLevel} has no ladder entry; drawing a new one.");
            notRead.Add("the next piece");
            nextLevel = 0;
        }

        // The next save replaces the file: what this restore could not take survives in a copy of it.
        if (notRead.Count > 0)
        {
            prefs.KeepCopy("the saved board: " + string.Join(", ", notRead) + " not restored");
        }

        Runtime.Scheduler.Run(() => SpawnNextCircle(false, heldLevel), "SpawnNextCircle");
        Runtime.Scheduler.Run(() => HandleSpawnCircles(nextLevel), "HandleSpawnCircles");
    }

    /// <summary>Makes one restored board piece; a level without an entry is skipped.</summary>
    public SceneObject? InstantiateCircleDefautLoading(int level, Vector3 spawnPos)
    {
        if (level < 1 || evolutionTree?.GetLevelData(level) is null)
        {
            return null;
        }

        var piece = SpawnAnimalAtLevel(level, spawnPos, false);
        if (piece?.GetComponent<CircleComponent>() is not { } cc)
        {
            return piece;
        }

        piece.Transform.Position = spawnPos;
        cc.SpawnAtPosDefaultSetting();
        cc.isOverLineTriggered = true;
        return piece;
    }

    /// <summary>
    /// Where the player sees a piece: its picture. A landing squash moves the piece's root towards the contact and
    /// leaves the picture where it was; a restored piece is made with its picture on its root. A picture shaking in a
    /// pending game over counts where it rests. The save stores this, and the board dump writes it.
    /// </summary>
    public static Vector3 PictureOf(CircleComponent piece)
    {
        if (piece.CurrentState is FruitDeadState { ShakeHome: { } home })
        {
            return home;
        }

        return piece.VisualCircle is { IsDestroyed: false } picture ? picture.Transform.Position : piece.Transform.Position;
    }

    private bool IsLadderLevel(int level) => level >= 1 && evolutionTree?.GetLevelData(level) is not null;

    private string? Record(int level, Vector3 position, string name)
    {
        var record = new BoardObjectData(level, position.X, position.Y, position.Z);
        if (record.IsFinite)
        {
            return record.ToJson();
        }

        Runtime.Log.Warning($"[GameManager] Piece {name} has no finite position; not saved.");
        return null;
    }
}
