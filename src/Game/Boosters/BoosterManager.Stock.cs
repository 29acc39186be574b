using System.Globalization;

namespace MergeDrop.Game.Boosters;

public sealed partial class BoosterManager
{
    public const string BoosterPrefsKey = "BoosterAvailable";

    /// <summary>Raised after every load and every change of the stock.</summary>
    public static event Action? OnBoosterCountsChanged;

    /// <summary>Count per booster index; stored as the counts joined by "," in index order.</summary>
    public List<int> boosterAvailable { get; } = [];

    /// <summary>Rebuilds the stock from the store: one of each booster when nothing is stored; a piece that does not parse counts 0.</summary>
    public void LoadBoosterAvailable()
    {
        var stored = Runtime.Prefs.GetString(BoosterPrefsKey, string.Empty);
        boosterAvailable.Clear();
        if (stored.Length == 0)
        {
            for (var i = 0; i < boosterList.Count; i++)
            {
                boosterAvailable.Add(1);
            }

            Runtime.Log.Info("[BoosterManager] No saved data, init default.");
        }
        else
        {
            foreach (var piece in stored.Split(','))
            {
                boosterAvailable.Add(int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) ? count : 0);
            }

            Runtime.Log.Info("[BoosterManager] Loaded boosters: " + stored);
        }

        OnBoosterCountsChanged?.Invoke();
    }

    /// <summary>Writes the stock and flushes the store at once.</summary>
    public void SaveBoosterAvailable()
    {
        if (boosterAvailable.Count == 0)
        {
            return;
        }

        var text = string.Join(',', boosterAvailable.Select(c => c.ToString(CultureInfo.InvariantCulture)));
        Runtime.Prefs.SetString(BoosterPrefsKey, text);
        Runtime.Prefs.Save();
        Runtime.Log.Info("[BoosterManager] Saved boosters: " + text);
    }

    /// <summary>The count of a booster; 0 for an index outside the stock.</summary>
    public int GetBoosterAvailable(int boosterIndex) =>
        boosterIndex >= 0 && boosterIndex < boosterAvailable.Count ? boosterAvailable[boosterIndex] : 0;

    /// <summary>Takes one; an empty booster only logs a warning.</summary>
    public void ConsumeBooster(int boosterIndex)
    {
        if (boosterIndex < 0 || boosterIndex >= boosterAvailable.Count)
        {
            return;
        }

        if (boosterAvailable[boosterIndex] <= 0)
        {
            Runtime.Log.Warning($"[BoosterManager] No booster {boosterIndex} left!");
        }
        else
        {
            boosterAvailable[boosterIndex]--;
            SaveBoosterAvailable();
            Runtime.Log.Info($"[BoosterManager] Booster {boosterIndex} consumed. Left: {boosterAvailable[boosterIndex]}");
        }

        OnBoosterCountsChanged?.Invoke();
    }

    /// <summary>Adds <paramref name="amount"/> (either sign); the count stops at the ends of its range rather than wrapping.</summary>
    public void AddBooster(int boosterIndex, int amount)
    {
        if (boosterIndex < 0 || boosterIndex >= boosterAvailable.Count)
        {
            return;
        }

        boosterAvailable[boosterIndex] = (int)Math.Clamp((long)boosterAvailable[boosterIndex] + amount, int.MinValue, int.MaxValue);
        SaveBoosterAvailable();
        Runtime.Log.Info($"[BoosterManager] Booster {boosterIndex} +{amount}. Total: {boosterAvailable[boosterIndex]}");
        OnBoosterCountsChanged?.Invoke();
    }
}
