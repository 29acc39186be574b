using MergeDrop.Engine.Ui;
using MergeDrop.Game.Progress;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.GameOver;

public sealed class PlaySummaryTest
{
    private static string TextOf(HeadlessPlay play, string name)
    {
        var texts = new List<Text>();
        play.Game.GameOverUICanvas!.GetComponentsInChildren(texts, includeInactive: true);
        return texts.Single(t => t.SceneObject.Name == name).Value;
    }

    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59.9, "0:59")]
    [InlineData(61, "1:01")]
    [InlineData(725, "12:05")]
    [InlineData(3725, "1:02:05")]
    public void PlayTimeReadsAsMinutesAndSeconds(double seconds, string shown) => Assert.Equal(shown, PlaySummary.Clock(seconds));

    [Fact]
    public void TheCardTellsTheHighestPieceMergesLongestChainTimeAndTheRankAmongTheBest()
    {
        using var play = HeadlessPlay.Ready();
        play.PlaceOnFloor(7, 2f);
        play.StackPair(1, -2f);
        play.StackPair(2, -0.5f);
        Assert.True(play.Until(() => ProgressKeeper.instance!.PlayMerges == 2, 3f));
        play.Seconds(1f);

        play.InFrame(() => play.Game.TriggerGameOverPanel());

        Assert.Equal("Peach", TextOf(play, "HighestName"));
        Assert.Equal("2", TextOf(play, "Merges"));
        Assert.Equal("\u00d72", TextOf(play, "LongestChain"));
        Assert.Matches("^0:0[1-9]$", TextOf(play, "PlayTime"));
        Assert.Equal("New best! #1", TextOf(play, "BestText"));
    }

    [Fact]
    public void APlayThatEntersTheBestBelowTheTopSaysItsRankBesideTheBestScore()
    {
        using var play = HeadlessPlay.Ready(arrange: prefs => prefs.SetInt(MergeDrop.Game.Gameplay.GameManager.HIGH_SCORE, 500));
        ProgressKeeper.instance!.Statistics.EndPlay(new BestPlay(500, 9, DateTimeOffset.UnixEpoch));
        play.StackPair(1, 0f);
        Assert.True(play.Until(() => ProgressKeeper.instance!.PlayMerges == 1, 3f));

        play.InFrame(() => play.Game.TriggerGameOverPanel());

        Assert.Equal("New best! #2 \u00b7 Best: 500", TextOf(play, "BestText"));
    }
}
