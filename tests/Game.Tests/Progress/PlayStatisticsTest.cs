using MergeDrop.Game.Progress;

namespace MergeDrop.Game.Tests.Progress;

public sealed class PlayStatisticsTest
{
    private static readonly DateTimeOffset Day = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void EndedPlaysAreCountedAndTheTenBestKeptBestFirstWithTheirRank()
    {
        var stats = new PlayStatistics();
        int[] scores = [50, 10, 90, 30, 70, 20, 80, 40, 60, 100, 5, 65];
        var ranks = scores.Select((s, i) => stats.EndPlay(new BestPlay(s, 3, Day.AddDays(i)))).ToArray();

        Assert.Equal([1, 2, 1, 3, 2, 5, 2, 5, 4, 1, 0, 5], ranks);
        Assert.Equal(12, stats.Plays);
        Assert.Equal(100, stats.BestScore);
        Assert.Equal([100, 90, 80, 70, 65, 60, 50, 40, 30, 20], stats.Best.Select(p => p.Score));
    }

    [Fact]
    public void ATieRanksBelowTheOlderPlayAndAPlayOfNoScoreNeverEnters()
    {
        var stats = new PlayStatistics();
        stats.EndPlay(new BestPlay(40, 4, Day));
        Assert.Equal(2, stats.EndPlay(new BestPlay(40, 5, Day.AddDays(1))));
        Assert.Equal(0, stats.EndPlay(new BestPlay(0, 1, Day.AddDays(2))));
        Assert.Equal([Day, Day.AddDays(1)], stats.Best.Select(p => p.EndedAt));
        Assert.Equal(3, stats.Plays);
    }
}
