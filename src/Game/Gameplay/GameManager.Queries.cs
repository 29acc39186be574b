/*
 * Reads the pieces in warningCircles without changing the list, either to log them or to reduce
 * them to one number for choosing a spawn. Entries that are no longer alive are skipped before
 * their fields are read. Both reductions ignore levels above maxLevelSpawn and return the chosen
 * level minus one, so HandleCircleSpawningSupport, for one, passes on a ladder position and not a
 * level.
 */
namespace MergeDrop.Game.Gameplay;

public sealed partial class GameManager
{
    public void ListWarningCircles()
    {
        Runtime.Log.Info("Danh sách warningCircles:");
        foreach (var piece in warningCircles)
        {
            if (!Engine.ObjectExtensions.IsAlive(piece))
            {
                Runtime.Log.Warning("CircleComponent is null in warningCircles!");
                continue;
            }

            Runtime.Log.Info($"Circle: {piece!.SceneObject.Name}, Level: {piece.level}, Position: {piece.Transform.Position}");
        }
    }

    /// <summary>One less than the level of the highest piece in the warning band that a spawn may have; 0 when none.</summary>
    public int GetHighestFruitByY()
    {
        CircleComponent? best = null;
        foreach (var piece in warningCircles)
        {
            if (!Engine.ObjectExtensions.IsAlive(piece) || piece!.level > maxLevelSpawn)
            {
                continue;
            }

            // The strict comparison keeps the piece met first when two are equally high.
            if (best is null || piece.Transform.Position.Y > best.Transform.Position.Y)
            {
                best = piece;
            }
        }

        if (best is null)
        {
            // The 0 returned here equals the result for a level 1 piece; only this warning tells
            // the two apart.
            Runtime.Log.Warning("Không tìm thấy CircleComponent nào trong warningCircles!");
            return 0;
        }

        // With level 2 at Y 3 and level 4 at Y 3.5, both spawnable, the result is 3.
        return best.level - 1;
    }

    /// <summary>The most frequent spawnable level in the warning band (higher levels win ties), as a ladder position; −1 when none.</summary>
    public int FruitCount()
    {
        var counts = new Dictionary<int, int>();
        var order = new List<int>();
        foreach (var piece in warningCircles)
        {
            if (!Engine.ObjectExtensions.IsAlive(piece))
            {
                continue;
            }

            // TryAdd succeeds only on a level's first piece, so order holds each level once, in
            // list order.
            if (!counts.TryAdd(piece!.level, 1))
            {
                counts[piece.level]++;
            }
            else
            {
                order.Add(piece.level);
            }
        }

        var bestLevel = 0;
        var bestCount = 0;
        foreach (var level in order)
        {
            if (level > maxLevelSpawn)
            {
                continue;
            }

            if (counts[level] >= bestCount && level > bestLevel)
            {
                bestLevel = level;
                bestCount = counts[level];
            }
        }

        return bestLevel - 1;
    }
}
