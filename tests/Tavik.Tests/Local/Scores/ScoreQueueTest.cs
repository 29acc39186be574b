using MergeDrop.TestSupport;
using Tavik.Local.Scores;

namespace Tavik.Tests.Local.Scores;

public sealed class ScoreQueueTest : TavikTest
{
    private readonly List<string> lines = [];

    private string QueuePath => Path.Combine(DataDirectory, ScoreQueue.FileName);

    private ScoreQueue Open() => new(QueuePath, lines.Add);

    [Fact]
    public void PlaysAddedAreThereAtTheNextStartAndARemovedOneIsGone()
    {
        var queue = Open();
        var first = new ScoreQueueEntry("a", "Ada", 120, [1, 2, 3]);
        Assert.Null(queue.Add(first));
        Assert.Null(queue.Add(new ScoreQueueEntry("b", "Bo", 7, [9])));
        queue.Remove(first);

        var again = Open();
        var left = Assert.Single(again.Entries);
        Assert.Equal(("b", "Bo", 7), (left.Key, left.Name, left.Score));
        Assert.Equal([9], left.Replay);
        Assert.Empty(lines);
    }

    [Fact]
    public void TheQueueIsBoundedAndSaysWhyItTakesNoMore()
    {
        var queue = Open();
        for (var i = 0; i < ScoreQueue.MaxEntries; i++)
        {
            Assert.Null(queue.Add(new ScoreQueueEntry(i.ToString(System.Globalization.CultureInfo.InvariantCulture), "Ada", i, [1])));
        }

        Assert.Equal("8 plays already wait to be sent", queue.Add(new ScoreQueueEntry("x", "Ada", 1, [1])));
        Assert.StartsWith("the replay is larger than", Open().Add(new ScoreQueueEntry("y", "Ada", 1, new byte[ScoreQueue.MaxReplayBytes + 1])), StringComparison.Ordinal);
        Assert.Equal(ScoreQueue.MaxEntries, Open().Entries.Count);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""{"entries": 3}""")]
    [InlineData("""{"entries": [{"key": "a", "name": "   ", "score": 1, "replay": "AQ=="}]}""")]
    [InlineData("""{"entries": [{"key": "a", "name": "Ada", "score": -1, "replay": "AQ=="}]}""")]
    [InlineData("""{"entries": [{"key": "a", "name": "Ada", "score": 1, "replay": "not base 64"}]}""")]
    public void ADamagedFileIsMovedAsideWithOneLineAndTheQueueStartsEmpty(string text)
    {
        File.WriteAllText(QueuePath, text);

        var queue = Open();

        Assert.Empty(queue.Entries);
        Assert.Contains("is damaged", Assert.Single(lines), StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(DataDirectory, ScoreQueue.FileName + ".bad-*"));
        Assert.Null(queue.Add(new ScoreQueueEntry("a", "Ada", 1, [1])));
        Assert.Single(Open().Entries);
    }

    /// <summary>A pipe, an endless device, a file far past the bound: never read, the queue starts empty.</summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("endless")]
    [InlineData("huge")]
    public void WhatIsNoQueueFileIsNotRead(string kind)
    {
        if (!DamagedFiles.Make(QueuePath, kind))
        {
            return;
        }

        Assert.Empty(Open().Entries);
        Assert.Contains("cannot be read", Assert.Single(lines), StringComparison.Ordinal);
    }
}
