using System.Globalization;
using System.Numerics;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Storage;

namespace MergeDrop.Game.Gameplay;

/// <summary>
/// The play as the preference store keeps it: the score, the revives offered, the spawner's counts, the board
/// pieces ("circle1" to "circle" + "total_circles"), the held piece and the next level. A write takes the play as the
/// controller saw it and stores merges still sliding as done; a read checks every entry against the ladder, the box
/// and the view, makes what it can, says what it could not, and copies the file aside for that.
/// </summary>
public sealed class SavedBoardStore(PreferenceStore prefs, Log log, AnimalEvolutionTree? ladder)
{
    /// <summary>The cap when the box is not built: more than any box of this game holds.</summary>
    private const int FallbackPieceCap = 512;

    /// <summary>Missing entries named in the line that reports them; the rest are counted.</summary>
    private const int NamedMissingPieces = 8;

    /// <summary>The score a save stores: the points so far and those of the merges still sliding that will make their piece.</summary>
    public static int StoredScore(int score, IReadOnlyList<SavedMerge> merges)
    {
        foreach (var merge in merges)
        {
            score += merge.Holds ? merge.Made : 0;
        }

        return score;
    }

    /// <summary>Radius of a piece of a level, in world units; 0 for a level the ladder does not have.</summary>
    public static float RadiusOf(AnimalEvolutionTree? ladder, int level) =>
        level >= 1 ? (ladder?.GetLevelData(level)?.scaleRatio ?? 0f) * Art.PieceArt.BodyRadius : 0f;

    /// <summary>
    /// The most stored pieces a restore makes: as many of the ladder's smallest pieces as would cover the box's interior
    /// (floor to the top of the view) edge to edge. Discs never cover more than about 91% of a plane, so a real board
    /// always stays below it, with a tenth to spare; a larger stored board is damage, and restoring it all would
    /// bury the start under overlapping bodies.
    /// </summary>
    public int PieceCap(BoxInterior? box)
    {
        var smallest = SmallestRadius();
        if (box is not { } interior || smallest <= 0f)
        {
            return FallbackPieceCap;
        }

        return (int)(interior.Area / (MathF.PI * smallest * smallest));
    }

    /// <summary>Writes the whole play (not flushed). A piece without a finite position cannot be stored: it is left out with one line.</summary>
    public void Write(SavedPlay play)
    {
        prefs.SetInt(GameManager.GAME_OVER, play.Ending ? 1 : 0);
        prefs.SetInt(GameManager.SCORE, StoredScore(play.Score, play.Merges));

        // The revives already offered go with the play: a quit and a restore must not make a fresh chance of them.
        prefs.SetInt(GameManager.DEATH_COUNT, play.DeathCount);
        prefs.SetInt(GameManager.CIRCLE_SPAWNING_SUPPORT_COUNT, play.SupportCount);
        prefs.SetInt(GameManager.CIRCLE_SPAWNING_UN_SUPPORT_COUNT, play.UnsupportCount);

        var count = 0;
        foreach (var piece in play.Pieces)
        {
            if (Record(piece) is { } text)
            {
                count++;
                prefs.SetString(GameManager.CIRCLE + count.ToString(CultureInfo.InvariantCulture), text);
            }
        }

        // Two top-level pieces leave nothing behind.
        var top = ladder?.GetMaxLevel() ?? 0;
        foreach (var merge in play.Merges)
        {
            if (merge.Holds && merge.Made <= top && Record(new SavedPiece(merge.Made, merge.At, merge.Name)) is { } text)
            {
                count++;
                prefs.SetString(GameManager.CIRCLE + count.ToString(CultureInfo.InvariantCulture), text);
            }
        }

        prefs.SetInt(GameManager.TOTAL_CIRCLES, count);
        prefs.SetInt(GameManager.NEXT_CIRCLE, play.NextLevel);
        if (play.Held is { } held && Record(held) is { } heldText)
        {
            prefs.SetString(GameManager.DRAGGING_CIRCLE, heldText);
        }
        else
        {
            prefs.DeleteKey(GameManager.DRAGGING_CIRCLE);
        }
    }

    /// <summary>
    /// Stores a fresh play in place of the last one (not flushed): running, no score, no pieces, nothing waiting, no
    /// revive offered yet. The spawner's counts are left to the first save.
    /// </summary>
    public void WriteFresh()
    {
        prefs.SetInt(GameManager.GAME_OVER, 0);
        prefs.SetInt(GameManager.SCORE, 0);
        prefs.SetInt(GameManager.TOTAL_CIRCLES, 0);
        prefs.SetInt(GameManager.NEXT_CIRCLE, 0);
        prefs.DeleteKey(GameManager.DRAGGING_CIRCLE);
        prefs.SetInt(GameManager.DEATH_COUNT, 0);
    }

    /// <summary>The score, the spawner's counts and the revives already offered, as stored.</summary>
    public (int Score, int SupportCount, int UnsupportCount, int DeathCount) ReadCounters() => (
        prefs.GetInt(GameManager.SCORE, 0),
        prefs.GetInt(GameManager.CIRCLE_SPAWNING_SUPPORT_COUNT, 0),
        prefs.GetInt(GameManager.CIRCLE_SPAWNING_UN_SUPPORT_COUNT, 0),
        Math.Max(0, prefs.GetInt(GameManager.DEATH_COUNT, 0)));

    /// <summary>
    /// Reads the pieces back. Each stored board piece that can be made is passed to <paramref name="make"/> (false: the
    /// ladder has no such level), up to <see cref="PieceCap"/>; a held piece stored outside <paramref name="camera"/>'s
    /// view hangs at <paramref name="hook"/>.
    /// </summary>
    public RestoredPlay Read(BoxInterior? box, Camera camera, Vector3 hook, Func<int, Vector3, bool> make)
    {
        var notRead = new List<string>();
        if (RestorePieces(box, make) is > 0 and var notMade)
        {
            notRead.Add(notMade == 1 ? "1 stored piece" : $"{notMade} stored pieces");
        }

        var heldLevel = 0;
        var heldAt = hook;
        var heldText = prefs.GetString(GameManager.DRAGGING_CIRCLE, string.Empty);
        if (heldText.Length > 0)
        {
            if (BoardObjectData.TryParse(heldText, out var error) is not { } held)
            {
                log.Warning($"[GameManager] Stored held piece unreadable ({error}); drawing a new one.");
                notRead.Add("the held piece");
            }
            else if (!IsLadderLevel(held.level))
            {
                log.Warning($"[GameManager] Stored held piece unreadable (level {held.level} has no ladder entry); drawing a new one.");
                notRead.Add("the held piece");
            }
            else
            {
                heldLevel = held.level;
                var stored = new Vector3(held.positionX, held.positionY, held.positionZ);
                var view = camera.HalfExtents;
                if (MathF.Abs(stored.X - camera.Position.X) <= view.X && MathF.Abs(stored.Y - camera.Position.Y) <= view.Y)
                {
                    heldAt = stored;
                }
                else
                {
                    // Out of sight the player could never reach the piece: it hangs at the hook instead.
                    log.Warning($"[GameManager] Stored held piece at {stored} is outside the view; it hangs at the hook.");
                    notRead.Add("the held piece's position");
                }
            }
        }

        var nextLevel = prefs.GetInt(GameManager.NEXT_CIRCLE, 0);
        if (nextLevel != 0 && !IsLadderLevel(nextLevel))
        {
            // Without an entry no next piece could be made, and the hook would stay empty after the next drop.
            log.Warning($"[GameManager] Stored next level {nextLevel} has no ladder entry; drawing a new one.");
            notRead.Add("the next piece");
            nextLevel = 0;
        }

        // The next save replaces the file: what this restore could not take survives in a copy of it.
        if (notRead.Count > 0)
        {
            prefs.KeepCopy("the saved board: " + string.Join(", ", notRead) + " not restored");
        }

        return new RestoredPlay
        {
            HeldLevel = heldLevel,
            HeldAt = heldAt,
            NextLevel = nextLevel,
            NotRead = notRead,
        };
    }

    /// <summary>
    /// Makes the stored board pieces, up to <see cref="PieceCap"/>. Each entry that cannot be made is skipped with one
    /// line, missing ones with one line for all; returns how many were not made.
    /// </summary>
    private long RestorePieces(BoxInterior? box, Func<int, Vector3, bool> make)
    {
        var total = prefs.GetInt(GameManager.TOTAL_CIRCLES, 0);
        var cap = PieceCap(box);

        // Counted wide: a damaged count can claim billions of pieces.
        var notMade = 0L;
        if (total < 0)
        {
            log.Warning($"[GameManager] Stored piece count {total} is out of range; no pieces restored.");
            return 1;
        }

        if (total > cap)
        {
            log.Warning($"[GameManager] Stored board of {total} pieces is more than the box can hold; restoring the first {cap}.");
            notMade += (long)total - cap;
            total = cap;
        }

        var missing = new List<string>();
        var movedIn = 0;
        for (var i = 1; i <= total; i++)
        {
            var key = GameManager.CIRCLE + i.ToString(CultureInfo.InvariantCulture);
            var text = prefs.GetString(key, string.Empty);
            if (text.Length == 0)
            {
                missing.Add(key);
                continue;
            }

            if (BoardObjectData.TryParse(text, out var error) is not { } record)
            {
                Skip(key, error);
                continue;
            }

            var at = new Vector3(record.positionX, record.positionY, record.positionZ);

            // A pile can press a piece into a wall or the floor until its centre is past the face, and the game saves
            // it so; a piece wholly outside (its centre farther out than its radius) would fall past the walls for ever.
            if (box is { } inside && !inside.Contains(at, RadiusOf(ladder, record.level)))
            {
                Skip(key, string.Create(CultureInfo.InvariantCulture, $"it lies wholly outside the box (centre {at.X}, {at.Y})"));
                continue;
            }

            // One that overlaps a wall or the floor starts wholly inside: left in the wall, the pile can push it out.
            if (box is { } walls && IsLadderLevel(record.level))
            {
                if (walls.PlaceInside(at, RadiusOf(ladder, record.level)) is not { } within)
                {
                    Skip(key, $"a piece of level {record.level} does not fit in the box");
                    continue;
                }

                movedIn += within == at ? 0 : 1;
                at = within;
            }

            if (!make(record.level, at))
            {
                Skip(key, $"level {record.level} has no ladder entry");
            }
        }

        if (movedIn > 0)
        {
            log.Info($"[GameManager] Moved {movedIn} restored pieces that overlapped a wall or the floor wholly inside the box.");
        }

        if (missing.Count > 0)
        {
            var named = string.Join(", ", missing.Take(NamedMissingPieces)) + (missing.Count > NamedMissingPieces ? ", …" : string.Empty);
            log.Warning($"[GameManager] Stored board lists {total} pieces but {missing.Count} are missing ({named}); restored the rest.");
            notMade += missing.Count;
        }

        return notMade;

        void Skip(string key, string? why)
        {
            log.Warning($"[GameManager] Skipped stored piece {key}: {why}");
            notMade++;
        }
    }

    private bool IsLadderLevel(int level) => level >= 1 && ladder?.GetLevelData(level) is not null;

    /// <summary>Radius of the ladder's smallest piece, in world units; 0 without a ladder.</summary>
    private float SmallestRadius()
    {
        var smallest = float.MaxValue;
        foreach (var rung in ladder?.levels ?? [])
        {
            smallest = MathF.Min(smallest, rung.scaleRatio * Art.PieceArt.BodyRadius);
        }

        return smallest is float.MaxValue ? 0f : smallest;
    }

    private string? Record(SavedPiece piece)
    {
        var record = new BoardObjectData(piece.Level, piece.At.X, piece.At.Y, piece.At.Z);
        if (record.IsFinite)
        {
            return record.ToJson();
        }

        log.Warning($"[GameManager] Piece {piece.Name} has no finite position; not saved.");
        return null;
    }
}
