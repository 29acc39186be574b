using MergeDrop.Engine.Logging;

namespace MergeDrop.Game.Gameplay;

/// <summary>
/// The piece ladder, smallest level first (level L is entry L − 1), and the spawn selector that deals the levels of
/// new pieces. While combo draws remain or the warning is up, new pieces come from the surface scan instead.
/// </summary>
public sealed class AnimalEvolutionTree
{
    public const string AssetName = "AnimalEvolutionTreeData";

    public List<AnimalData> levels { get; set; } = [];

    /// <summary>Pending combo draws; only "&gt; 0" is ever tested, so it may go negative.</summary>
    public int comboSpawn { get; set; }

    public SpawnMachine? spawnMachine { get; private set; }

    /// <summary>Seed for the spawn selector; unset draws a seed from the clock. Lets a bot or a test replay a game.</summary>
    public int? spawnSeed { get; set; }

    /// <summary>The log that receives the selector's lines; set by the controller that owns the ladder.</summary>
    internal Log? Log { get; set; }

    /// <summary>Asks the surface scan for a level; set by the controller that owns the ladder.</summary>
    internal Func<int>? SurfaceScan { get; set; }

    /// <summary>The entry of a level (1 to the top), a drawn entry for 0, or null.</summary>
    public AnimalData? GetLevelData(int level)
    {
        if (level < 0 || levels.Count == 0)
        {
            return null;
        }

        if (level >= 1)
        {
            return level <= levels.Count ? levels[level - 1] : null;
        }

        if (spawnMachine is null)
        {
            Log?.Warning("[SpawnMachine] chưa được khởi tạo!");
            return levels[0];
        }

        int drawn;
        if (comboSpawn > 0 || WarningLine.onWarning)
        {
            Log?.Info($"[SpawnMachine] Combo spawn level = {level}");
            drawn = SurfaceScan?.Invoke() ?? 1;
            comboSpawn--;
        }
        else
        {
            drawn = spawnMachine.Next();
        }

        var index = drawn >= 1 ? Math.Min(drawn, levels.Count) - 1 : 0;
        return levels[index];
    }

    public int GetMaxLevel() => levels.Count;

    public void InitSpawnMachine(GameMode mode) => spawnMachine = new SpawnMachine(mode, spawnSeed);

    public void SetComboSpawn(int n) => comboSpawn = n;

    /// <summary>The level number of an entry of this ladder, 0 when it is not on it.</summary>
    public int LevelOf(AnimalData? data) => data is null ? 0 : levels.IndexOf(data) + 1;
}
