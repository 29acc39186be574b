using System.Numerics;
using System.Text.Json;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Progress;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Progress;

public sealed class ProgressKeeperTest
{
    private const int LandingFrames = 90;

    private static ProgressKeeper Keeper => ProgressKeeper.instance ?? throw new InvalidOperationException("no live keeper");

    [Fact]
    public void TheFirstLevelSixEverIsCelebratedOnceAndThatIsKeptForTheNextStart()
    {
        var play = HeadlessPlay.Ready();
        try
        {
            var firsts = new List<int>();
            Keeper.FirstTime += firsts.Add;

            play.StackPair(4, -1.5f);
            Assert.True(play.Until(() => Keeper.PlayMerges == 1, 3f));
            Assert.Empty(firsts);

            play.StackPair(5, 1.5f);
            Assert.True(play.Until(() => Keeper.PlayMerges == 2, 3f));
            Assert.Equal([6], firsts);

            play.StackPair(5, -1.5f, gap: 1.5f);
            Assert.True(play.Until(() => Keeper.PlayMerges >= 3, 3f));
            play.Frames(30);
            Assert.Equal([6], firsts);
            Assert.True(new LevelSet(play.Prefs.GetInt(ProgressKeeper.LEVELS_REACHED)).Contains(6));

            play = play.Reopen();
            play.UntilHeldReady();
            var later = new List<int>();
            Keeper.FirstTime += later.Add;
            play.StackPair(5, 0.5f);
            Assert.True(play.Until(() => Keeper.Statistics.Made[6] >= 2, 3f));
            play.Frames(30);
            Assert.DoesNotContain(6, later);
        }
        finally
        {
            play.Dispose();
        }
    }

    [Fact]
    public void MergesCloseTogetherAreOneChainAndTheLongestOfThePlayIsKept()
    {
        using var play = HeadlessPlay.Ready();
        var chains = new List<int>();
        Keeper.Merged += (_, _, _, chain) => chains.Add(chain);

        play.StackPair(1, -2f);
        play.StackPair(2, 2f);
        Assert.True(play.Until(() => chains.Count == 2, 3f));
        play.Seconds(ChainCounter.WindowSeconds + 0.5f);
        play.StackPair(3, 0f);
        Assert.True(play.Until(() => chains.Count == 3, 3f));

        Assert.Equal([1, 2, 1], chains);
        Assert.Equal(2, Keeper.Chain.Longest);
        Assert.Equal(2, play.Prefs.GetInt(ProgressKeeper.PLAY_LONGEST_CHAIN));
        Assert.Equal(3, play.Prefs.GetInt(ProgressKeeper.PLAY_MERGES));
    }

    [Fact]
    public void LevelsInTheBoxAreReachedInThisPlayAndEverButAFreshPlayStartsItsOwnLadder()
    {
        using var play = HeadlessPlay.Ready();
        play.PlaceOnFloor(8, 1.5f);
        play.Seconds(ProgressKeeper.BoardLookSeconds * 2f);
        Assert.True(Keeper.PlayReached.Contains(8));
        Assert.True(Keeper.EverReached.Contains(8));
        Assert.True(Keeper.PlayReached.Contains(play.Held!.level));

        play.InFrame(() => play.Game.TriggerGameOverPanel());
        play.Game._isAdsDisabled = true;
        play.InFrame(() => play.Game.GameRestart());
        Assert.True(play.Until(() => ProgressKeeper.instance is { } k && k.PlayReached.Bits != 0 && GameManager.instance?.draggingCircleGO is not null, 5f));

        Assert.False(Keeper.PlayReached.Contains(8));
        Assert.True(Keeper.EverReached.Contains(8));
    }

    [Fact]
    public void AGameOverCountsThePlayEntersItAmongTheBestAndWritesTheStatisticsFile()
    {
        using var play = HeadlessPlay.Ready();
        play.StackPair(3, -1f);
        Assert.True(play.Until(() => Keeper.PlayMerges == 1, 3f));
        play.Seconds(1f);

        play.InFrame(() => play.Game.TriggerGameOverPanel());
        play.InFrame(() => play.Game.TriggerGameOverPanel());

        Assert.Equal(1, Keeper.LastRank);
        var path = Path.Combine(play.DataDirectory, StatisticsFile.FileName);
        using var file = JsonDocument.Parse(File.ReadAllBytes(path));
        var root = file.RootElement;
        Assert.Equal(1, root.GetProperty("plays").GetInt32());
        Assert.Equal(1, Keeper.Statistics.Plays);
        Assert.Equal(1, root.GetProperty("merges").GetInt32());
        Assert.Equal(1, root.GetProperty("made").GetProperty("4").GetInt32());
        Assert.Equal(4, root.GetProperty("best_score").GetInt32());
        var best = Assert.Single(root.GetProperty("best").EnumerateArray());
        Assert.Equal(4, best.GetProperty("score").GetInt32());
        Assert.InRange(root.GetProperty("play_seconds").GetDouble(), 1.0, 5.0);
    }

    [Fact]
    public void ADamagedStatisticsFileNeverStopsAStart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "mergedrop-stats-start", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, StatisticsFile.FileName), "{\"plays\": [oops");
        try
        {
            using var play = HeadlessPlay.OnFolder(folder);
            play.ExpectError("Statistics file ");
            Assert.NotNull(play.UntilHeldReady());
            Assert.Equal(0, Keeper.Statistics.Plays);
            Assert.Equal(1, play.CountStartingWith($"Statistics file {Path.Combine(folder, StatisticsFile.FileName)} is damaged ("));
            Assert.Single(Directory.GetFiles(folder, StatisticsFile.FileName + ".bad-*"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
