using System.Diagnostics;
using MergeDrop.Engine.Input;
using MergeDrop.Game.Replays;
using MergeDrop.Game.Ui;
using MergeDrop.TestSupport;
using Answer = MergeDrop.TestSupport.LocalHttpServer.Answer;

namespace MergeDrop.Game.Tests.Scores;

/// <summary>The boards page from the pause panel, read from a score service on loopback.</summary>
public sealed class BoardsPageTest
{
    private const string Board = """{"board":"all-time","entries":[{"rank":1,"name":"Ada","score":900,"highestLevel":9,"date":"2027-01-04"},{"rank":2,"name":"Bo","score":450,"highestLevel":7,"date":"2027-01-03"}]}""";

    [Fact]
    public void TheBoardsOpenFromThePausePanelFillWhenTheServiceAnswersAndThePlayWithThemPlaysBackTheSame()
    {
        using var server = new LocalHttpServer(path => path.StartsWith("/v1/boards/daily/", StringComparison.Ordinal)
            ? Answer.Json("""{"board":"daily/2027-01-04","entries":[]}""")
            : Answer.Json(Board));
        using var run = RecordedRun.Start(seed: 8, scores: new Uri(server.Url("/")));
        Assert.True(run.UntilHeldReady());
        run.DropAt(0.4f);
        Assert.True(run.UntilHeldReady());

        run.TapKey(Key.P);
        run.Frames(30);
        var pause = UIManager.instance!.pausePanel!.SceneObject;
        run.Tap(pause, "Boards");
        var page = BoardsPage.instance!;
        Assert.True(page.IsOpen);
        Assert.True(WallUntil(run, () => page.rows[1].Value.Length > 0), page.status!.Value);
        Assert.Equal(["#1  Ada  900", "#2  Bo  450", ""], page.rows.Take(3).Select(r => r.Value));
        Assert.Equal("All time", page.title!.Value);

        run.Tap(page.panel!.SceneObject, "Today");
        Assert.True(WallUntil(run, () => page.status!.Value == "No verified plays yet"), page.status!.Value);
        Assert.All(page.rows, r => Assert.Empty(r.Value));
        Assert.Equal(
            ["GET /v1/boards/all-time?limit=10 ", "GET /v1/boards/daily/2027-01-04?limit=10 "],
            server.Exchanges.Select(e => e.Head[..(e.Head.IndexOf("HTTP/", StringComparison.Ordinal))]));

        // Back, and Resume where the pause panel's rows put it with the boards' row among them.
        run.Tap(page.panel!.SceneObject, "Back");
        run.Frames(30);
        Assert.False(page.IsOpen);
        run.Tap(pause, "Resume");
        run.Frames(30);
        Assert.False(UIManager.instance!.IsPausePanelOpen);
        Assert.True(run.UntilHeldReady());
        run.DropAt(-0.8f);
        run.Frames(120);
        var path = run.Recorder.CurrentPath!;
        var requests = server.Exchanges.Count;
        run.Close();

        var verdict = ReplayVerifier.Verify(File.ReadAllBytes(path));
        Assert.True(verdict.Reproduced, verdict.Reason);
        Assert.Equal(requests, server.Exchanges.Count);
    }

    [Fact]
    public void AServiceThatDoesNotAnswerIsSaidOnThePage()
    {
        using var run = RecordedRun.Start(seed: 8, scores: new Uri($"http://127.0.0.1:{LocalHttpServer.UnusedPort()}/"));
        Assert.True(run.UntilHeldReady());
        run.TapKey(Key.P);
        run.Frames(30);
        run.Tap(UIManager.instance!.pausePanel!.SceneObject, "Boards");
        var page = BoardsPage.instance!;
        Assert.True(WallUntil(run, () => page.status!.Value.StartsWith("The boards cannot be read: the request failed", StringComparison.Ordinal)), page.status!.Value);
        Assert.All(page.rows, r => Assert.Empty(r.Value));
    }

    [Fact]
    public void WithoutAServiceThePausePanelHasNoBoards()
    {
        using var run = RecordedRun.Start(seed: 8);
        Assert.True(run.UntilHeldReady());
        run.TapKey(Key.P);
        run.Frames(30);
        Assert.Null(UIManager.instance!.pausePanel!.SceneObject.FindChild("BoardsRow"));
        Assert.Null(BoardsPage.instance);
    }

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
}
