using System.Globalization;
using System.Numerics;
using MergeDrop.Engine.Storage;

namespace MergeDrop.Game.Gameplay;

public sealed partial class GameManager
{
    /// <summary>The cap when the box is not built: more than any box of this game holds.</summary>
    private const int FallbackStoredPieceCap = 512;

    /// <summary>Missing entries named in the line that reports them; the rest are counted.</summary>
    private const int NamedMissingPieces = 8;

    /// <summary>
    /// The most stored pieces a restore makes: as many of the ladder's smallest pieces as would cover the box's interior
    /// (floor to the top of the view) edge to edge. Discs never cover more than about 91% of a plane, so a real board
    /// always stays below it, with a tenth to spare; a larger stored board is damage, and restoring it all would
    /// bury the start under overlapping bodies.
    /// </summary>
    public int StoredPieceCap()
    {
        var smallest = SmallestRadius();
        if (BoxInterior.Of(Runtime) is not { } box || smallest <= 0f)
        {
            return FallbackStoredPieceCap;
        }

        return (int)(box.Area / (MathF.PI * smallest * smallest));
    }

    /// <summary>Radius of a piece of a level, in world units; 0 for a level the ladder does not have.</summary>
    private float RadiusOf(int level) => level >= 1 ? (evolutionTree?.GetLevelData(level)?.scaleRatio ?? 0f) * Art.PieceArt.BodyRadius : 0f;

    /// <summary>Radius of the ladder's smallest piece, in world units; 0 without a ladder.</summary>
    private float SmallestRadius()
    {
        var smallest = float.MaxValue;
        foreach (var rung in evolutionTree?.levels ?? [])
        {
            smallest = MathF.Min(smallest, rung.scaleRatio * Art.PieceArt.BodyRadius);
        }

        return smallest is float.MaxValue ? 0f : smallest;
    }

    /// <summary>
    /// Makes the stored board pieces circle1 to circle + "total_circles", up to <see cref="StoredPieceCap"/>. Each entry
    /// that cannot be made is skipped with one line, missing ones with one line for all; returns how many were not made.
    /// </summary>
    private long RestoreStoredPieces(PreferenceStore prefs)
    {
        var total = prefs.GetInt(TOTAL_CIRCLES, 0);
        var cap = StoredPieceCap();

        // Counted wide: a damaged count can claim billions of pieces.
        var notMade = 0L;
        if (total < 0)
        {
            Runtime.Log.Warning($"[GameManager] Stored piece count {total} is out of range; no pieces restored.");
            return 1;
        }

        if (total > cap)
        {
            Runtime.Log.Warning($"[GameManager] Stored board of {total} pieces is more than the box can hold; restoring the first {cap}.");
            notMade += (long)total - cap;
            total = cap;
        }

        var box = BoxInterior.Of(Runtime);

        var missing = new List<string>();
        var movedIn = 0;
        for (var i = 1; i <= total; i++)
        {
            var key = CIRCLE + i.ToString(CultureInfo.InvariantCulture);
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
            if (box is { } inside && !inside.Contains(at, RadiusOf(record.level)))
            {
                Skip(key, string.Create(CultureInfo.InvariantCulture, $"it lies wholly outside the box (centre {at.X}, {at.Y})"));
                continue;
            }

            // One that overlaps a wall or the floor starts wholly inside: left in the wall, the pile can push it out.
            if (box is { } walls && IsLadderLevel(record.level))
            {
                if (walls.PlaceInside(at, RadiusOf(record.level)) is not { } within)
                {
                    Skip(key, $"a piece of level {record.level} does not fit in the box");
                    continue;
                }

                movedIn += within == at ? 0 : 1;
                at = within;
            }

            if (InstantiateCircleDefautLoading(record.level, at) is null)
            {
                Skip(key, $"level {record.level} has no ladder entry");
            }
        }

        if (movedIn > 0)
        {
            Runtime.Log.Info($"[GameManager] Moved {movedIn} restored pieces that overlapped a wall or the floor wholly inside the box.");
        }

        if (missing.Count > 0)
        {
            var named = string.Join(", ", missing.Take(NamedMissingPieces)) + (missing.Count > NamedMissingPieces ? ", …" : string.Empty);
            Runtime.Log.Warning($"[GameManager] Stored board lists {total} pieces but {missing.Count} are missing ({named}); restored the rest.");
            notMade += missing.Count;
        }

        return notMade;

        void Skip(string key, string? why)
        {
            Runtime.Log.Warning($"[GameManager] Skipped stored piece {key}: {why}");
            notMade++;
        }
    }
}
