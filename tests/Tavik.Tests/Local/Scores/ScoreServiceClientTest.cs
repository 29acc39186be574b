using MergeDrop.TestSupport;
using Tavik.Local.Scores;
using Answer = MergeDrop.TestSupport.LocalHttpServer.Answer;

namespace Tavik.Tests.Local.Scores;

public sealed class ScoreServiceClientTest
{
    /// <summary>What a submission's answer means: taken, refused (for good), or to be tried again (null).</summary>
    [Theory]
    [InlineData(202, """{"id":"abc","status":"pending"}""", "id abc")]
    [InlineData(400, """{"reason":"the name is longer than 24 characters"}""", "refused: the name is longer than 24 characters")]
    [InlineData(413, "", "refused: the service answered HTTP 413")]
    [InlineData(202, """{"status":"pending"}""", "refused: the service answered HTTP 202")]
    [InlineData(429, """{"reason":"slow down"}""", null)]
    [InlineData(503, "", null)]
    [InlineData(200, "<html>", null)]
    public async Task ASubmissionsAnswerIsTakenRefusedOrLeftForLater(int status, string body, string? expected)
    {
        using var server = new LocalHttpServer(_ => new Answer(status, body));
        using var client = new ScoreServiceClient(new Uri(server.Url("/")), TimeSpan.FromSeconds(5));

        string? outcome;
        try
        {
            var answer = await client.SubmitAsync("Ada 7", 120, [1, 2, 3], CancellationToken.None);
            outcome = answer.Id is { } id ? "id " + id : "refused: " + answer.Refusal;
        }
        catch (ScoreServiceUnreachableException)
        {
            outcome = null;
        }

        Assert.Equal(expected, outcome);
        var sent = Assert.Single(server.Exchanges);
        Assert.StartsWith("POST /v1/scores?name=Ada%207&score=120 ", sent.Head, StringComparison.Ordinal);
        Assert.Equal([1, 2, 3], sent.Body);
    }

    [Fact]
    public async Task AStateAndABoardAreReadAndAServiceNotThereIsToBeTriedAgain()
    {
        using var server = new LocalHttpServer(path => path.StartsWith("/base/v1/scores/", StringComparison.Ordinal)
            ? Answer.Json("""{"id":"abc","status":"verified","score":120,"reason":null,"rank":4}""")
            : Answer.Json("""{"board":"all-time","entries":[{"rank":1,"name":"Ada","score":900},{"rank":"x"}]}"""));
        using var client = new ScoreServiceClient(new Uri(server.Url("/base")), TimeSpan.FromSeconds(5));

        Assert.Equal(new ScoreState(ScoreState.Verified, 120, null, 4), await client.StateAsync("abc", CancellationToken.None));
        Assert.Equal([new ScoreBoardRow(1, "Ada", 900)], await client.BoardAsync("all-time", 10, CancellationToken.None));
        Assert.Equal(["GET /base/v1/scores/abc ", "GET /base/v1/boards/all-time?limit=10 "], server.Exchanges.Select(e => e.Head[..e.Head.IndexOf("HTTP/", StringComparison.Ordinal)]));

        using var gone = new ScoreServiceClient(new Uri($"http://127.0.0.1:{LocalHttpServer.UnusedPort()}/"), TimeSpan.FromSeconds(5));
        await Assert.ThrowsAsync<ScoreServiceUnreachableException>(() => gone.StateAsync("abc", CancellationToken.None));
    }
}
