using System.Diagnostics;
using System.Text;
using MergeDrop.Engine;
using MergeDrop.Engine.Input;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Replays;
using MergeDrop.Game.Services;
using MergeDrop.Game.Ui;
using MergeDrop.TestSupport;
using Tavik.Local.Scores;
using Answer = MergeDrop.TestSupport.LocalHttpServer.Answer;

namespace MergeDrop.Game.Tests.Scores;

/// <summary>"Submit score" on the game-over card against a score service on loopback, and the replay of a play that used it.</summary>
public sealed class ScoreSubmissionTest
{
    private const string Pending = """{"id":"s1","status":"pending"}""";

    private static bool OfferOpen => UIManager.instance?.adsCountdownPanel is { ActiveInHierarchy: true };

    [Fact]
    public void ASubmittedPlayShowsPendingThenItsRankAndThePlayAfterItPlaysBackToTheSameBoardWithoutSending()
    {
        var asked = 0;
        using var server = new LocalHttpServer(path => path.StartsWith("/v1/scores?", StringComparison.Ordinal)
            ? new Answer(202, Pending)
            : Answer.Json(Interlocked.Increment(ref asked) < 3
                ? """{"id":"s1","status":"pending","score":0,"reason":null,"rank":null}"""
                : """{"id":"s1","status":"verified","score":0,"reason":null,"rank":3}"""));
        using var run = RecordedRun.Start(seed: 3, scores: new Uri(server.Url("/")));
        PlayToGameOver(run);
        var row = Row(run);
        Assert.Equal(LeaderboardManager.DefaultName, row.name!.Value);

        // The name is typed into its field: the default wiped, "Ada 7" typed with Shift for the capital.
        run.Tap(row.name.SceneObject);
        Assert.True(row.name.HasKeys);
        for (var i = 0; i < LeaderboardManager.DefaultName.Length; i++)
        {
            run.TapKey(Key.Backspace);
        }

        run.Host.Input.SetKey(Key.LeftShift, true);
        run.TapKey(Key.A);
        run.Host.Input.SetKey(Key.LeftShift, false);
        foreach (var key in new[] { Key.D, Key.A, Key.Space, Key.Digit7 })
        {
            run.TapKey(key);
        }

        Assert.Equal("Ada 7", row.name.Value);

        // Sent with the keys: Tab moves the ring through the card's buttons to "Submit score", Enter presses it. Where
        // a playback built the card without the row, the same keys would press another button.
        run.TapKey(Key.Escape);
        run.Frames(2);
        Assert.False(row.name.HasKeys);
        var navigator = UIManager.instance!.SceneObject.GetComponent<FocusNavigator>()!;
        for (var i = 0; i < 8 && navigator.Focused != row.submit; i++)
        {
            run.TapKey(Key.Tab);
        }

        Assert.Same(row.submit, navigator.Focused);
        run.TapKey(Key.Enter);
        Assert.Equal("Pending", row.status!.Value);
        Assert.False(row.submit!.Interactable);
        Assert.True(WallUntil(run, () => row.status.Value == "Rank 3"), row.status.Value);

        var ended = run.Recorder.LastEnded!.Value;
        var post = Assert.Single(server.Exchanges, e => e.Head.StartsWith("POST", StringComparison.Ordinal));
        Assert.StartsWith($"POST /v1/scores?name=Ada%207&score={ended.Result.Score} ", post.Head, StringComparison.Ordinal);
        Assert.Equal(File.ReadAllBytes(ended.Path), post.Body);
        Assert.Equal("Ada 7", run.Runtime.Prefs.GetString(LeaderboardManager.NameKey));
        Assert.Empty(new ScoreQueue(Path.Combine(run.Folder, ScoreQueue.FileName), _ => { }).Entries);

        // The next play's file holds the card's taps and the typed keys: it comes out the same, and sends nothing.
        run.Tap(run.Game.GameOverUICanvas!, "Restart");
        Assert.True(run.Until(() => run.Game.GameOverUICanvas is { ActiveInHierarchy: false }, 30f), "the play did not start again");
        PlayToGameOver(run);
        var second = run.Recorder.LastEnded!.Value.Path;
        Assert.NotEqual(ended.Path, second);
        Assert.Equal("Ada 7", Row(run).name!.Value);
        var sent = server.Exchanges.Count;
        run.Close();
        var replay = ReplayReader.Read(second);
        Assert.True(replay.Sessions[0].Start.Leaderboard);
        var verdict = ReplayVerifier.Verify(File.ReadAllBytes(second));
        Assert.True(verdict.Reproduced, verdict.Reason);
        Assert.Equal(replay.Result, verdict.Result);
        Assert.Equal(sent, server.Exchanges.Count);
    }

    [Fact]
    public void AnOfflineSubmissionWaitsOnDiskAndIsDeliveredOnceWhenTheServiceAnswers()
    {
        var offline = new Uri($"http://127.0.0.1:{LocalHttpServer.UnusedPort()}/");
        var first = RecordedRun.Start(seed: 4, scores: offline);
        PlayToGameOver(first);
        var row = Row(first);
        first.Tap(row.submit!.SceneObject);
        Assert.True(WallUntil(first, () => row.status!.Value.Contains("offline", StringComparison.Ordinal)), row.status!.Value);
        var queued = Assert.Single(new ScoreQueue(Path.Combine(first.Folder, ScoreQueue.FileName), _ => { }).Entries);
        Assert.Equal(LeaderboardManager.DefaultName, queued.Name);
        Assert.Equal(first.Recorder.LastEnded!.Value.Result.Score, queued.Score);
        Assert.Equal(File.ReadAllBytes(first.Recorder.LastEnded!.Value.Path), queued.Replay);

        using var server = new LocalHttpServer(_ => new Answer(202, Pending));
        using var second = first.Reopen(seed: 5, scores: new Uri(server.Url("/")));
        Assert.True(WallUntil(second, () => new ScoreQueue(Path.Combine(second.Folder, ScoreQueue.FileName), _ => { }).Entries.Count == 0));
        second.Frames(120);
        var post = Assert.Single(server.Exchanges);
        Assert.Equal(queued.Replay, post.Body);
        Assert.Equal(202, post.Status);
    }

    [Theory]
    [InlineData(400, """{"reason":"the replay is of game version 0.9"}""", "Refused: the replay is of game version 0.9")]
    [InlineData(202, Pending, "Refused: the replay ends on score 1, not the claimed 2")]
    public void ARefusalSaysWhy(int status, string answer, string shown)
    {
        using var server = new LocalHttpServer(path => path.StartsWith("/v1/scores?", StringComparison.Ordinal)
            ? new Answer(status, answer)
            : Answer.Json("""{"id":"s1","status":"rejected","score":2,"reason":"the replay ends on score 1, not the claimed 2","rank":null}"""));
        using var run = RecordedRun.Start(seed: 3, scores: new Uri(server.Url("/")));
        PlayToGameOver(run);
        var row = Row(run);
        run.Tap(row.submit!.SceneObject);
        Assert.True(WallUntil(run, () => row.status!.Value == shown), row.status!.Value);
        Assert.Empty(new ScoreQueue(Path.Combine(run.Folder, ScoreQueue.FileName), _ => { }).Entries);
    }

    [Fact]
    public void APlayWhoseReplayCouldNotBeWrittenSendsNothingRatherThanThePlayBefore()
    {
        using var server = new LocalHttpServer(_ => new Answer(202, Pending));
        using var run = RecordedRun.Start(seed: 3, scores: new Uri(server.Url("/")));
        PlayToGameOver(run);

        // The next play's file cannot be made: a file stands where the replays' folder was.
        var folder = run.Recorder.Library.Folder;
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, string.Empty);
        run.Frames(60);
        run.Tap(run.Game.GameOverUICanvas!, "Restart");
        Assert.True(run.Until(() => run.Game.GameOverUICanvas is { ActiveInHierarchy: false }, 30f), "the play did not start again");
        PlayToGameOver(run, recorded: false);
        var row = Row(run);
        run.Tap(row.submit!.SceneObject);

        Assert.Equal("Refused: this play has no replay to send", row.status!.Value);
        run.Frames(60);
        Assert.Empty(server.Exchanges);
    }

    [Fact]
    public void WithoutAServiceTheCardHasNoScoreRow()
    {
        using var run = RecordedRun.Start(seed: 3);
        PlayToGameOver(run);
        var card = run.Game.GameOverUICanvas!;
        Assert.Null(card.GetComponent<ScoreSubmitRow>());
        Assert.Null(card.FindChild("Card")!.FindChild("Rows")!.FindChild("ScoreRow"));
        Assert.Null(LeaderboardManager.instance);
        Assert.False(File.Exists(Path.Combine(run.Folder, ScoreQueue.FileName)));
    }

    private static ScoreSubmitRow Row(RecordedRun run) =>
        run.Game.GameOverUICanvas!.GetComponent<ScoreSubmitRow>() ?? throw new InvalidOperationException("no score row");

    /// <summary>Frames until <paramref name="condition"/> holds or ten seconds of the wall clock pass: the service answers on its own threads.</summary>
    private static bool WallUntil(RecordedRun run, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10))
            {
                return false;
            }

            run.Frames(1);
        }

        return true;
    }

    /// <summary>Drops in the middle until the game is over, the revive offer declined.</summary>
    private static void PlayToGameOver(RecordedRun run, bool recorded = true)
    {
        for (var i = 0; i < 400 && run.Game.GameOverUICanvas is not { ActiveInHierarchy: true }; i++)
        {
            if (OfferOpen)
            {
                run.Tap(UIManager.instance!.adsCountdownPanel!, "Decline");
            }
            else if (run.UntilHeldReady(2f))
            {
                run.DropAt(0f);
            }

            run.Frames(20);
        }

        Assert.True(run.Until(() => run.Game.GameOverUICanvas is { ActiveInHierarchy: true }, 10f), "the play never ended");
        run.Frames(30);
        Assert.Equal(recorded, run.Recorder.LastEnded is not null);
    }
}
