using System.Globalization;
using MergeDrop.Engine;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Boosters;

public sealed partial class BoosterManager
{
    public const string BoosterPrefsKey = "BoosterAvailable";

    /// <summary>Raised after every load and every change of the stock.</summary>
    public static event Action? OnBoosterCountsChanged;

    /// <summary>Count per booster index; stored as the counts joined by "," in index order.</summary>
    public List<int> boosterAvailable { get; } = [];

    /// <summary>More of one booster than any player earns; a larger stored count is damage.</summary>
    public const int MaxStoredCount = 1_000_000;

    /// <summary>
    /// Rebuilds the stock from the store: one of each booster when nothing is stored. A stored stock of more counts
    /// than boosters, or with a count that is not a whole number from 0 to <see cref="MaxStoredCount"/>, is damage:
    /// one line, the default stock, and a copy of the file kept aside as for any other value the store's readers could
    /// not take.
    /// </summary>
    public void LoadBoosterAvailable()
    {
        var stored = Runtime.Prefs.GetString(BoosterPrefsKey, string.Empty);
        boosterAvailable.Clear();
        if (stored.Length == 0)
        {
            AddDefaultStock();
            Runtime.Log.Info("[BoosterManager] No saved data, init default.");
        }
        else if (StockFault(stored) is { } fault)
        {
            AddDefaultStock();
            Runtime.Log.Warning($"[BoosterManager] Stored boosters '{Clip(stored)}' are damaged ({fault}); starting from the default stock.");
            Runtime.Prefs.KeepCopy($"the booster stock '{Clip(stored)}' is damaged");
        }
        else
        {
            foreach (var piece in stored.Split(','))
            {
                boosterAvailable.Add(int.Parse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture));
            }

            Runtime.Log.Info("[BoosterManager] Loaded boosters: " + stored);
        }

        OnBoosterCountsChanged?.Invoke();
    }

    private void AddDefaultStock()
    {
        for (var i = 0; i < boosterList.Count; i++)
        {
            boosterAvailable.Add(1);
        }
    }

    /// <summary>What is wrong with a stored stock, or null when it is one sound count per booster.</summary>
    private string? StockFault(string stored)
    {
        // Fewer counts than boosters is a stock from before a booster was added: the missing ones count 0.
        var pieces = stored.Split(',');
        if (pieces.Length > boosterList.Count)
        {
            return $"{pieces.Length} counts for {boosterList.Count} boosters";
        }

        foreach (var piece in pieces)
        {
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
            {
                return $"'{Clip(piece)}' is not a whole number";
            }

            if (count is < 0 or > MaxStoredCount)
            {
                return $"{count} is outside 0 to {MaxStoredCount}";
            }
        }

        return null;
    }

    private static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "…";

    /// <summary>
    /// Writes the stock and flushes the store at once, with the whole play as it is now: a stock on disk beside an
    /// older board would come back after a crash as a booster spent with nothing to show for it.
    /// </summary>
    public void SaveBoosterAvailable()
    {
        if (boosterAvailable.Count == 0)
        {
            return;
        }

        var text = string.Join(',', boosterAvailable.Select(c => c.ToString(CultureInfo.InvariantCulture)));
        Runtime.Prefs.SetString(BoosterPrefsKey, text);
        if (GameManager.instance is { } controller && controller.IsAlive())
        {
            controller.SaveGamePrefs();
        }
        else
        {
            Runtime.Prefs.Save();
        }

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
