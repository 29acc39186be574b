using MergeDrop.Engine.Logging;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Tests.Support;
using PerformanceTracker;

namespace MergeDrop.Game.Tests.Boosters;

public sealed class BoosterStockTest
{
    public static TheoryData<string?, int[], string> StoredStocks => new()
    {
        { null, [1, 1, 1, 1], "[BoosterManager] No saved data, init default." },
        { string.Empty, [1, 1, 1, 1], "[BoosterManager] No saved data, init default." },
        { "1,0,2,1", [1, 0, 2, 1], "[BoosterManager] Loaded boosters: 1,0,2,1" },
        { "5", [5], "[BoosterManager] Loaded boosters: 5" },
        { " 2 ,+3", [2, 3], "[BoosterManager] Loaded boosters:  2 ,+3" },
        { "0,1000000,0,0", [0, 1_000_000, 0, 0], "[BoosterManager] Loaded boosters: 0,1000000,0,0" },
    };

    [Theory]
    [MemberData(nameof(StoredStocks))]
    public void ASoundStoredStockIsReadCountByCount(string? stored, int[] counts, string logLine)
    {
        using var play = HeadlessPlay.Start(arrange: prefs =>
        {
            if (stored is not null)
            {
                prefs.SetString(BoosterManager.BoosterPrefsKey, stored);
            }
        });

        Assert.Equal(counts, play.Boosters.boosterAvailable);
        Assert.Equal(1, play.Count(LogLevel.Info, logLine));
        for (var i = 0; i < 6; i++)
        {
            Assert.Equal(i < counts.Length ? counts[i] : 0, play.Boosters.GetBoosterAvailable(i));
        }

        Assert.Equal(0, play.Boosters.GetBoosterAvailable(-1));
        Assert.Equal(0, play.CountStartingWith(LogLevel.Warning, "[BoosterManager]"));
    }

    public static TheoryData<string, string> DamagedStocks => new()
    {
        { "3,x,,2", "'x' is not a whole number" },
        { "-4,1,1,1", "-4 is outside 0 to 1000000" },
        { "1,99999999999,1,1", "'99999999999' is not a whole number" },
        { "1,1000001,1,1", "1000001 is outside 0 to 1000000" },
        { "1,1,1,1,9", "5 counts for 4 boosters" },
        { "1,1.5,1,1", "'1.5' is not a whole number" },
        { "0x1", "'0x1' is not a whole number" },
        { ",", "'' is not a whole number" },
    };

    /// <summary>A damaged stock is not read as zeros without a word: one line, the default stock, and a copy of the file kept aside.</summary>
    [Theory]
    [MemberData(nameof(DamagedStocks))]
    public void ADamagedStoredStockGivesOneLineTheDefaultStockAndACopyAside(string stored, string fault)
    {
        using var play = HeadlessPlay.Start(arrange: prefs => prefs.SetString(BoosterManager.BoosterPrefsKey, stored));

        Assert.Equal([1, 1, 1, 1], play.Boosters.boosterAvailable);
        Assert.Equal(1, play.Count(LogLevel.Warning, $"[BoosterManager] Stored boosters '{stored}' are damaged ({fault}); starting from the default stock."));
        Assert.Equal(1, play.CountStartingWith(LogLevel.Warning, $"Preferences file {play.Prefs.FilePath} was not read whole (the booster stock '{stored}' is damaged)"));
    }

    [Fact]
    public void FreshStockAfterOneHammerIsStoredAsOneZeroOneOneAndSurvivesARestart()
    {
        using var first = HeadlessPlay.Ready();
        TrackerManager.IsReady = true;
        var changes = 0;
        BoosterManager.OnBoosterCountsChanged += () => changes++;
        var piece = first.Place(3, 0f, -3.5f);
        first.InFrame(() => first.Boosters.UseBoosterReward(BoosterManager.BOOSTER_HAMMER));
        first.Seconds(0.6f);

        // Chosen, it waits for its piece and can still be put back; the pick takes it from the stock.
        Assert.Equal(BoosterManager.BOOSTER_HAMMER, first.Boosters.boosterChosen);
        Assert.Equal(string.Empty, first.Prefs.GetString(BoosterManager.BoosterPrefsKey));
        first.InFrame(() => first.Boosters.PickPiece(piece));
        Assert.Equal("1,0,1,1", first.Prefs.GetString(BoosterManager.BoosterPrefsKey));
        Assert.False(first.Prefs.IsDirty);
        Assert.Equal(1, first.Count(LogLevel.Info, "[BoosterManager] Saved boosters: 1,0,1,1"));
        Assert.Equal(1, first.Count(LogLevel.Info, "[BoosterManager] Booster 1 consumed. Left: 0"));
        Assert.Equal(1, changes);
        Assert.Equal(
            [("_in", "booster_1", "1", "ingame"), ("_out", "booster_1", null, null)],
            BoomTest.BoosterEvents(first));

        using var again = first.Reopen();
        Assert.Equal([1, 0, 1, 1], again.Boosters.boosterAvailable);
        Assert.Equal(BoosterManager.BOOSTER_NON, again.Boosters.boosterChosen);
        Assert.Equal(1, again.Count(LogLevel.Info, "[BoosterManager] Loaded boosters: 1,0,1,1"));
    }

    [Fact]
    public void ConsumingAnEmptyOrMissingBoosterChangesNothingAndAddingHasNoBounds()
    {
        using var play = HeadlessPlay.Start(arrange: prefs => prefs.SetString(BoosterManager.BoosterPrefsKey, "0,2"));
        var boosters = play.Boosters;
        var changes = 0;
        BoosterManager.OnBoosterCountsChanged += () => changes++;

        play.InFrame(() =>
        {
            boosters.ConsumeBooster(0);
            boosters.ConsumeBooster(3);
            boosters.ConsumeBooster(-1);
            boosters.AddBooster(3, 5);
        });
        Assert.Equal([0, 2], boosters.boosterAvailable);
        Assert.Equal(1, play.Count(LogLevel.Warning, "[BoosterManager] No booster 0 left!"));
        Assert.Equal(1, changes);
        Assert.Equal("0,2", play.Prefs.GetString(BoosterManager.BoosterPrefsKey));

        play.InFrame(() =>
        {
            boosters.AddBooster(1, 3);
            boosters.AddBooster(0, -2);
            boosters.AddBooster(1, int.MaxValue);
        });
        Assert.Equal([-2, int.MaxValue], boosters.boosterAvailable);
        Assert.Equal(1, play.Count(LogLevel.Info, "[BoosterManager] Booster 1 +3. Total: 5"));
        Assert.Equal(1, play.Count(LogLevel.Info, "[BoosterManager] Booster 0 +-2. Total: -2"));
        Assert.Equal($"-2,{int.MaxValue}", play.Prefs.GetString(BoosterManager.BoosterPrefsKey));
        Assert.Equal(4, changes);
    }
}
