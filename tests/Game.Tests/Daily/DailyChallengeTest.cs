using MergeDrop.Game.Daily;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Replays;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Daily;

/// <summary>The day's play: its own seed from the date, its own saved board, and the endless play waiting where it was.</summary>
public sealed class DailyChallengeTest : IDisposable
{
    private static readonly DateOnly Day = new(2027, 1, 4);

    public DailyChallengeTest() => DailyChallenge.Today = Day;

    public void Dispose() => DailyChallenge.Today = DateOnly.FromDateTime(DateTime.UtcNow);

    private static (int Score, int Pieces) Board(HeadlessPlay play) => (play.Game.Scores, play.Pieces.Count);

    private static Engine.SceneObject Badge(HeadlessPlay play)
    {
        Engine.SceneObject? badge = null;
        foreach (var root in play.Runtime.Scenes.Active.Roots)
        {
            root.Visit(o => badge ??= o.Name == "DailyBadge" ? o : null);
        }

        return badge ?? throw new InvalidOperationException("no daily badge");
    }

    private static void Drops(HeadlessPlay play, int count)
    {
        for (var i = 0; i < count; i++)
        {
            play.UntilHeldReady();
            play.DropAt(-1.2f + (0.6f * (i % 5)));
            play.Frames(40);
        }

        play.Seconds(2f);
    }

    private static void Reloaded(HeadlessPlay play, Action change)
    {
        var before = play.Game;
        play.InFrame(change);
        Assert.True(play.Until(() => GameManager.instance is { } now && now != before, 2f), "the play was not opened again");
        play.Frames(30);
    }

    [Fact]
    public void TheDailyPlayHasItsOwnBoardAndTheEndlessPlayResumesWhereItWasLeft()
    {
        using var play = HeadlessPlay.Ready(seed: 3);
        Drops(play, 6);
        var endless = Board(play);
        Assert.True(endless.Pieces > 0);

        Reloaded(play, () => DailyChallenge.Enter(play.Runtime));
        Assert.Equal(Day, DailyChallenge.DayOf(play.Prefs));
        Assert.Equal(20270104, play.Ladder.spawnSeed);
        Assert.Equal((0, 0), Board(play));
        Assert.True(Badge(play).ActiveInHierarchy);
        Drops(play, 4);
        var daily = Board(play);

        Reloaded(play, () => DailyChallenge.Leave(play.Runtime));
        Assert.Null(DailyChallenge.DayOf(play.Prefs));
        Assert.Equal(endless, Board(play));
        Assert.False(Badge(play).ActiveInHierarchy);

        // Back to the day's play the same day: where it was left.
        Reloaded(play, () => DailyChallenge.Enter(play.Runtime));
        Assert.Equal(daily, Board(play));
    }

    [Fact]
    public void EveryPlayerMeetsTheSamePiecesOnTheSameDay()
    {
        List<int> Levels(int seed)
        {
            using var play = HeadlessPlay.Ready(seed);
            Reloaded(play, () => DailyChallenge.Enter(play.Runtime));
            var levels = new List<int>();
            for (var i = 0; i < 8; i++)
            {
                levels.Add(play.UntilHeldReady().level);
                play.DropAt(0.8f * ((i % 3) - 1));
                play.Frames(30);
            }

            return levels;
        }

        Assert.Equal(Levels(1), Levels(99));
    }

    [Fact]
    public void ALostDailyPlayKeepsTheDaysBestAndHandsTheNextPlayBackToTheEndlessOne()
    {
        using var play = HeadlessPlay.Ready(seed: 3);
        Drops(play, 3);
        var endless = Board(play);
        play.Prefs.SetInt(GameManager.HIGH_SCORE, 5000);
        Reloaded(play, () => DailyChallenge.Enter(play.Runtime));

        // The best score is every play's: the daily play shows the day's own beside it, and never lowers it.
        Assert.Equal(5000, play.Prefs.GetInt(GameManager.HIGH_SCORE));
        Assert.Equal("0", play.Runtime.Scenes.FindByName("HighScoreText")!.GetComponent<Engine.Ui.Text>()!.Value);
        Drops(play, 14);
        var score = play.Game.Scores;
        Assert.True(score > 0, "the daily play should have merged");
        play.InFrame(play.Game.TriggerGameOverPanel);

        Reloaded(play, () =>
        {
            play.Game.GameRestart();
            DailyChallenge.EndAfterLoss(play.Prefs);
        });
        Assert.Null(DailyChallenge.DayOf(play.Prefs));
        Assert.Equal(endless, Board(play));
        Assert.Equal(score, DailyChallenge.BestOf(play.Prefs, Day));
        Assert.Equal(5000, play.Prefs.GetInt(GameManager.HIGH_SCORE));
        Assert.Equal("5000", play.Runtime.Scenes.FindByName("HighScoreText")!.GetComponent<Engine.Ui.Text>()!.Value);
    }

    [Fact]
    public void ADailyPlaysReplayIsKeptAsTheDaysAndOnlyTheNewestFiftyPlaysStay()
    {
        var folder = Path.Combine(Path.GetTempPath(), "mergedrop-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var library = new ReplayLibrary(folder, new Engine.Logging.Log());
            Directory.CreateDirectory(library.Folder);
            for (var i = 0; i < 55; i++)
            {
                File.WriteAllBytes(Path.Combine(library.Folder, $"play-20270104-0000{i:00}-000.mdr"), [1]);
            }

            var last = Path.Combine(library.Folder, "play-20270104-000054-000.mdr");
            var header = new ReplayHeader("v", "p", PlayMode.Daily, 20270104, DateTimeOffset.UnixEpoch);
            library.Finished(last, header, new PlayResult(1, 1, 2, 10, 60, 1, 0, true, new string('0', 64)));

            var plays = Directory.GetFiles(library.Folder, "play-*.mdr").Order(StringComparer.Ordinal).ToList();
            Assert.Equal(ReplayLibrary.KeptPlays, plays.Count);
            Assert.EndsWith("play-20270104-000005-000.mdr", plays[0], StringComparison.Ordinal);
            Assert.True(File.Exists(library.DailyPath(Day)));
            Assert.True(File.Exists(library.BestPath));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
