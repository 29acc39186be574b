using System.Text;
using MergeDrop.Engine.Logging;
using MergeDrop.Game.Progress;

namespace MergeDrop.Game.Tests.Progress;

public sealed class StatisticsFileTest : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mergedrop-stats-tests", Guid.NewGuid().ToString("N"));
    private readonly Log log = new();
    private readonly CaptureLogSink lines = new();

    public StatisticsFileTest()
    {
        Directory.CreateDirectory(folder);
        log.AddSink(lines);
    }

    private string PathOfFile => Path.Combine(folder, StatisticsFile.FileName);

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public void EveryFigureComesBackAsItWasSaved()
    {
        var stats = new PlayStatistics { PlaySeconds = 754.25, Merges = 321, Revives = 2 };
        stats.CountMade(2);
        stats.CountMade(2);
        stats.CountMade(11);
        stats.CountBooster(1);
        stats.CountBooster(3);
        stats.CountBooster(3);
        var ended = new DateTimeOffset(2026, 12, 24, 18, 30, 5, TimeSpan.Zero);
        stats.EndPlay(new BestPlay(420, 9, ended));
        stats.EndPlay(new BestPlay(77, 6, ended.AddHours(1)));

        Assert.True(new StatisticsFile(PathOfFile, log).Save(stats));
        var back = new StatisticsFile(PathOfFile, log).Load();

        Assert.Equal(2, back.Plays);
        Assert.Equal(754.25, back.PlaySeconds);
        Assert.Equal(420, back.BestScore);
        Assert.Equal(321, back.Merges);
        Assert.Equal(2, back.Revives);
        Assert.Equal(stats.Made, back.Made);
        Assert.Equal([0, 1, 0, 2], back.BoostersUsed);
        Assert.Equal(stats.Best, back.Best);
        Assert.Empty(lines.Entries);
        Assert.False(File.Exists(PathOfFile + ".tmp"));
    }

    [Fact]
    public void NoFileIsFreshStatisticsWithoutALine()
    {
        var stats = new StatisticsFile(PathOfFile, log).Load();
        Assert.Equal(0, stats.Plays);
        Assert.Empty(stats.Best);
        Assert.Empty(lines.Entries);
    }

    /// <summary>A pipe, an endless device or a huge file in its place is set aside unread, at once, with one line.</summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("endless")]
    [InlineData("huge")]
    public void WhatIsNoStatisticsFileIsSetAsideUnreadWithOneLine(string kind)
    {
        if (!MergeDrop.TestSupport.DamagedFiles.Make(PathOfFile, kind))
        {
            return;
        }

        var stats = new StatisticsFile(PathOfFile, log).Load();

        Assert.Equal(0, stats.Plays);
        Assert.StartsWith($"Statistics file {PathOfFile} is damaged (the file ", Assert.Single(lines.Entries).Message, StringComparison.Ordinal);
        Assert.Single(Directory.GetFileSystemEntries(folder, StatisticsFile.FileName + ".bad-*"));
    }

    [Theory]
    [InlineData("{\"plays\": 3, \"merges\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"plays\": -1}")]
    [InlineData("{\"plays\": \"three\"}")]
    [InlineData("{\"plays\": 1e40}")]
    [InlineData("{\"play_seconds\": -5}")]
    [InlineData("{\"made\": {\"99\": 1}}")]
    [InlineData("{\"made\": [1, 2]}")]
    [InlineData("{\"boosters\": {\"boom\": 1.5}}")]
    [InlineData("{\"best\": [{\"score\": 10, \"highest\": 3}]}")]
    [InlineData("{\"best\": [{\"score\": 10, \"highest\": 3, \"date\": \"yesterday\"}]}")]
    [InlineData("\u0000\u0001binary")]
    public void ADamagedFileIsSetAsideWithOneLineAndThePlayerStartsFresh(string content)
    {
        File.WriteAllText(PathOfFile, content, new UTF8Encoding(false));

        var stats = new StatisticsFile(PathOfFile, log).Load();

        Assert.Equal(0, stats.Plays);
        Assert.Equal(0, stats.Merges);
        Assert.Empty(stats.Best);
        var line = Assert.Single(lines.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"Statistics file {PathOfFile} is damaged (", line.Message, StringComparison.Ordinal);
        Assert.EndsWith(", starting with fresh statistics.", line.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(PathOfFile));
        var aside = Assert.Single(Directory.GetFiles(folder, StatisticsFile.FileName + ".bad-*"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void AFolderThatTakesNoWriteIsSaidOnceAndTheNextWorkingSaveSaysSo()
    {
        var blocked = Path.Combine(folder, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        var file = new StatisticsFile(Path.Combine(blocked, StatisticsFile.FileName), log);

        Assert.False(file.Save(new PlayStatistics()));
        Assert.False(file.Save(new PlayStatistics()));
        Assert.Single(lines.Entries, e => e.Level == LogLevel.Error);

        File.Delete(blocked);
        Assert.True(file.Save(new PlayStatistics()));
        Assert.Contains(lines.Entries, e => e.Message == $"Statistics saved to {file.FilePath} again.");
    }
}
