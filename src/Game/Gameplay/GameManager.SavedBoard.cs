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

        // A merge still sliding is stored as done: its result and its points, never the two pieces it uses up. One
        // that a booster broke (a piece removed in the slide) makes nothing, so nothing of it is stored.
        var shake = UIManager.instance;
        var merges = mergesInFlight.ToSaved(at => shake?.AtRest(at) ?? at);
        var score = SavedBoardStore.StoredScore(Scores, merges);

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

        // Between a drop and the next hand-off the dropped piece is already on the board: the waiting pieces are
        // then the next piece (it will be the held one) and a fresh draw, so the falling piece is never made twice.
        // A held piece still sliding onto the hook is stored where it is going.
        var held = draggingCircleGO.IsAlive() ? draggingCircleGO : null;
        var heldIsFalling = held?.GetComponent<MoveCircle>() is { isDrop: true };
        var heldInTransit = held?.GetComponent<MoveCircle>() is { isDrop: false, isReady: false };
        var heldToStore = heldIsFalling ? nextCircleGO : held;
        var nextToStore = heldIsFalling ? null : nextCircleGO;
        var heldPiece = heldToStore.IsAlive() ? heldToStore!.GetComponent<CircleComponent>() : null;

        // Every write holds the whole play as it is: one whose game over is pending or shown is not to come back.
        Store().Write(new SavedPlay
        {
            Score = Scores,
            Ending = isPendingGameOver || isGameOver == GameOverState.True,
            DeathCount = deathCount,
            SupportCount = circleSpawningSupportCount,
            UnsupportCount = circleSpawningUnSupportCount,
            Pieces = BoardToSave(shake),
            Merges = merges,
            Held = heldPiece is null ? null : new SavedPiece(heldPiece.level, heldIsFalling || heldInTransit ? droppingCirclePos : PictureOf(heldPiece), heldToStore!.Name),
            NextLevel = nextToStore.IsAlive() ? nextToStore!.GetComponent<CircleComponent>()?.level ?? 0 : 0,
        });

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
        var store = Store();
        (Scores, circleSpawningSupportCount, circleSpawningUnSupportCount, deathCount) = store.ReadCounters();
        SetText(ScoreText, Scores);

        var restored = store.Read(BoxInterior.Of(Runtime), Runtime.Camera, UIToWorldPosition(draggingUIPos), (level, at) => InstantiateCircleDefautLoading(level, at) is not null);
        droppingCirclePos = restored.HeldAt;
        var heldLevel = restored.HeldLevel;
        var nextLevel = restored.NextLevel;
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

    private SavedBoardStore Store() => new(Runtime.Prefs, Runtime.Log, evolutionTree);

    /// <summary>The board's pieces as a save keeps them, in board order.</summary>
    private List<SavedPiece> BoardToSave(UIManager? shake)
    {
        var pieces = new List<SavedPiece>();
        if (Runtime.Scenes.FindByName(CircleComponent.BoardContainerName) is not { } board)
        {
            return pieces;
        }

        // In the box shake the walls swing: pieces are held against the box where it rests, as they are stored.
        var box = shake?.InteriorAtRest ?? BoxInterior.Of(Runtime);
        var boosters = BoosterManager.instance;
        foreach (var child in board.Children)
        {
            if (!child.ActiveSelf || child.IsDestroyPending || child.GetComponent<CircleComponent>() is not { } piece || mergesInFlight.Involves(piece))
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

            pieces.Add(new SavedPiece(level, at, child.Name));
        }

        return pieces;
    }
}
