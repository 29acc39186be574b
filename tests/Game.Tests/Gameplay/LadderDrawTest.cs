/*
 * Checks where the evolution tree gets a level's data: the spawn machine's bag, the surface scan,
 * or a level named by the caller. Level 0 asks for a draw, and a positive combo count or the
 * static warning flag sends that draw to the scan. The Ladder helper builds a tree whose scan
 * counts its calls and returns a chosen level, so a test can tell which source served it. The
 * game's statics are reset before and after each test.
 */
using MergeDrop.Engine.Logging;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Tests.Gameplay;

public sealed class LadderDrawTest : IDisposable
{
    private const string ComboLine = "[SpawnMachine] Combo spawn level = 0";

    private readonly CaptureLogSink log = new();
    /// <summary>
    /// Counts calls to the scan. xUnit creates a new instance for each test case, so it starts at
    /// zero every time.
    /// </summary>
    private int scans;

    public LadderDrawTest() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void ComboDrawsComeFromTheScanAndLeaveTheBagUntouched()
    {
        var tree = Ladder(5, scanLevel: 4);
        tree.InitSpawnMachine(GameMode.Easy);
        var machine = tree.spawnMachine!;
        // One draw beforehand leaves the machine with a last pick and a partly used bag, so the
        // later comparisons are not made against a fresh machine.
        machine.Next();
        var bag = machine.bag.ToList();
        var pool = machine.poolIndicesLeft.ToList();
        var lastPick = machine.lastPick;
        tree.SetComboSpawn(3);

        var drawn = Enumerable.Range(0, 3).Select(_ => tree.LevelOf(tree.GetLevelData(0))).ToList();

        Assert.Equal([4, 4, 4], drawn);
        Assert.Equal(3, scans);
        Assert.Equal(0, tree.comboSpawn);
        Assert.Equal(3, log.Count(e => e.Level == LogLevel.Info && e.Message == ComboLine));
        Assert.Same(machine, tree.spawnMachine);
        Assert.Equal(bag, machine.bag);
        Assert.Equal(pool, machine.poolIndicesLeft);
        Assert.Equal(lastPick, machine.lastPick);

        // The fourth draw is the machine's again.
        tree.GetLevelData(0);
        Assert.Equal(3, scans);
        // A draw takes one from the total of the entries' counts, so the sum falls by exactly one.
        Assert.Equal(bag.Sum(e => e.Count) - 1, machine.bag.Sum(e => e.Count));
    }

    [Fact]
    public void WarningFlagMakesEveryDrawAComboDrawAndTheCountGoesNegative()
    {
        var tree = Ladder(5, scanLevel: 2);
        tree.InitSpawnMachine(GameMode.Easy);
        var bag = tree.spawnMachine!.bag.ToList();
        // The combo count is still unset here, so the flag alone sends the draws to the scan.
        WarningLine.onWarning = true;

        for (var i = 1; i <= 4; i++)
        {
            Assert.Equal(2, tree.LevelOf(tree.GetLevelData(0)));
            // Each scanned draw lowers the count with no floor at zero, so four draws leave -1,
            // -2, -3 and -4.
            Assert.Equal(-i, tree.comboSpawn);
        }

        Assert.Equal(4, scans);
        Assert.Equal(bag, tree.spawnMachine.bag);
        // The last pick is still null because the machine has not drawn at all.
        Assert.Null(tree.spawnMachine.lastPick);

        // Only "> 0" is tested: once the warning drops, a negative count draws from the bag again.
        WarningLine.onWarning = false;
        tree.GetLevelData(0);
        Assert.Equal(4, scans);
        Assert.Equal(-4, tree.comboSpawn);
        Assert.NotNull(tree.spawnMachine.lastPick);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(6, 5)]
    [InlineData(99, 5)]
    public void ScannedLevelIsClampedToTheLadder(int scanned, int expected)
    {
        var tree = Ladder(5, scanLevel: scanned);
        tree.InitSpawnMachine(GameMode.Easy);
        tree.SetComboSpawn(1);

        // Results below the ladder rise to level 1 and results above it fall to the top: -3 gives
        // 1, and 99 gives 5 on a ladder of five.
        Assert.Equal(expected, tree.LevelOf(tree.GetLevelData(0)));
    }

    [Fact]
    public void OneLevelLadderAlwaysDrawsThatLevel()
    {
        var tree = Ladder(1, scanLevel: 3);
        tree.InitSpawnMachine(GameMode.Hard);

        // The machine deals levels 1 to 5; every one of them clamps to the only rung.
        for (var i = 0; i < 60; i++)
        {
            Assert.Same(tree.levels[0], tree.GetLevelData(0));
        }

        tree.SetComboSpawn(2);
        Assert.Same(tree.levels[0], tree.GetLevelData(0));
        // The 60 machine draws made no scan, so the single call belongs to the combo draw, whose
        // level 3 was clamped to 1.
        Assert.Equal(1, scans);
    }

    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(5, 6, false)]
    [InlineData(5, -1, false)]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(11, 12, false)]
    [InlineData(11, 11, true)]
    public void NamedLevelsOutsideTheLadderGiveNone(int length, int level, bool found)
    {
        var tree = Ladder(length, scanLevel: 1);
        tree.InitSpawnMachine(GameMode.Easy);
        var bag = tree.spawnMachine!.bag.ToList();

        var data = tree.GetLevelData(level);

        Assert.Equal(found, data is not null);
        if (found)
        {
            // Levels count from one and the list from zero, so level 11 of 11 is found at index 10
            // and level 12 has no entry.
            Assert.Same(tree.levels[level - 1], data);
        }

        // A named level never draws.
        Assert.Equal(bag, tree.spawnMachine.bag);
        Assert.Equal(0, scans);
    }

    [Fact]
    public void DrawWithoutAMachineWarnsAndGivesLevelOne()
    {
        var tree = Ladder(5, scanLevel: 4);
        // Combo draws are armed but the machine is not. The missing machine is handled first, so
        // the scan is not called and the count stays at 3.
        tree.SetComboSpawn(3);

        Assert.Same(tree.levels[0], tree.GetLevelData(0));
        Assert.Equal(1, log.Count(e => e.Level == LogLevel.Warning && e.Message == "[SpawnMachine] chưa được khởi tạo!"));
        Assert.Equal(0, scans);
        Assert.Equal(3, tree.comboSpawn);
    }

    [Fact]
    public void EmptyLadderGivesNoneForEveryLevel()
    {
        var tree = new AnimalEvolutionTree();
        tree.InitSpawnMachine(GameMode.Easy);

        // Level 0 gives null as well, although a machine exists, because there is no rung to clamp
        // a draw to.
        Assert.All([-1, 0, 1], level => Assert.Null(tree.GetLevelData(level)));
        Assert.Equal(0, tree.GetMaxLevel());
    }

    private AnimalEvolutionTree Ladder(int length, int scanLevel)
    {
        var logger = new Log();
        logger.AddSink(log);
        // The fixed seed makes the machine's draws repeatable, and the lambda adds to the test's
        // own field each time the tree scans.
        var tree = new AnimalEvolutionTree { spawnSeed = 17, Log = logger, SurfaceScan = () => { scans++; return scanLevel; } };
        for (var level = 1; level <= length; level++)
        {
            tree.levels.Add(new AnimalData { name = $"L{level}", pieceTemplate = $"Piece_{level:00}" });
        }

        return tree;
    }
}
