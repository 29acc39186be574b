using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using MergeDrop.Server.Tests.Support;

namespace MergeDrop.Server.Tests;

/// <summary>What the service does through its interface, the same on either database.</summary>
public abstract class ScoreServiceContract
{
    /// <summary>The service on a fresh database of the kind the class tests (skipping when that database is not at hand).</summary>
    protected abstract Task<ServiceHost> StartAsync(params string[] settings);

    [SkippableFact]
    public async Task BotReplaysAreVerifiedAndRankedByScore()
    {
        await using var service = await StartAsync();
        var first = BotReplays.First;
        var second = BotReplays.Second;
        var a = await service.SubmitAcceptedAsync("Ann", first.Score, first.Replay);
        var b = await service.SubmitAcceptedAsync("Bob", second.Score, second.Replay);

        var statusA = await service.DecidedAsync(a);
        var statusB = await service.DecidedAsync(b);
        Assert.Equal("verified", statusA.GetProperty("status").GetString());
        Assert.Equal("verified", statusB.GetProperty("status").GetString());
        Assert.Equal(first.Score, statusA.GetProperty("score").GetInt32());
        Assert.Equal(JsonValueKind.Null, statusA.GetProperty("reason").ValueKind);

        var board = await service.Client.GetFromJsonAsync<JsonElement>("/v1/boards/all-time?limit=10");
        var entries = board.GetProperty("entries").EnumerateArray().ToList();
        Assert.Equal(2, entries.Count);
        var (best, next) = first.Score >= second.Score ? (first, second) : (second, first);
        Assert.Equal(best.Score, entries[0].GetProperty("score").GetInt32());
        Assert.Equal(next.Score, entries[1].GetProperty("score").GetInt32());
        Assert.Equal(best.HighestLevel, entries[0].GetProperty("highestLevel").GetInt32());
        Assert.Equal([1, 2], entries.Select(e => e.GetProperty("rank").GetInt32()));
        Assert.Equal(DateOnly.FromDateTime(DateTime.UtcNow).ToString("yyyy-MM-dd"), entries[0].GetProperty("date").GetString());
        // Asked again now that both are on the board.
        var rankA = (await service.Client.GetFromJsonAsync<JsonElement>($"/v1/scores/{a}")).GetProperty("rank").GetInt32();
        Assert.Equal(best == first ? 1 : 2, rankA);
    }

    [SkippableFact]
    public async Task AGameRecordedWithTheScoreControlsShownIsVerified()
    {
        await using var service = await StartAsync();
        var game = BotReplays.WithScoreControls;
        Assert.True(MergeDrop.Game.Replays.ReplayReader.Read(game.Replay).Sessions[0].Start.Leaderboard);

        var status = await service.DecidedAsync(await service.SubmitAcceptedAsync("Sam", game.Score, game.Replay));

        Assert.Equal("verified", status.GetProperty("status").GetString());
        Assert.Equal(1, status.GetProperty("rank").GetInt32());
    }

    [SkippableFact]
    public async Task AWrongClaimedScoreIsRejectedWithWhatTheReplayEndsOn()
    {
        await using var service = await StartAsync();
        var game = BotReplays.First;
        var id = await service.SubmitAcceptedAsync("Eve", game.Score + 1000, game.Replay);

        var status = await service.DecidedAsync(id);
        Assert.Equal("rejected", status.GetProperty("status").GetString());
        Assert.Equal($"the replay ends on score {game.Score}, not the claimed {game.Score + 1000}", status.GetProperty("reason").GetString());
        var board = await service.Client.GetFromJsonAsync<JsonElement>("/v1/boards/all-time");
        Assert.Empty(board.GetProperty("entries").EnumerateArray());
    }

    [SkippableFact]
    public async Task EqualScoresRankTheEarlierSubmissionFirst()
    {
        await using var service = await StartAsync();
        var game = BotReplays.First;
        // The same play as another recording would hold it: a replay of its own, begun a minute later.
        var again = ReplayEdit.With(game.Replay, h => h with { StartMilliseconds = h.StartMilliseconds + 60_000 });
        var early = await service.SubmitAcceptedAsync("Early", game.Score, game.Replay);
        var late = await service.SubmitAcceptedAsync("Late", game.Score, again);
        await service.DecidedAsync(early);
        Assert.Equal(2, (await service.DecidedAsync(late)).GetProperty("rank").GetInt32());

        var board = await service.Client.GetFromJsonAsync<JsonElement>("/v1/boards/all-time?limit=1");
        var only = Assert.Single(board.GetProperty("entries").EnumerateArray());
        Assert.Equal("Early", only.GetProperty("name").GetString());
    }

    [SkippableFact]
    public async Task AReplaySentAgainGetsTheFirstSubmissionAndAnotherClaimOnItIsRefused()
    {
        await using var service = await StartAsync();
        var game = BotReplays.First;
        var id = await service.SubmitAcceptedAsync("Ann", game.Score, game.Replay);

        // Its answer lost, the game sends it again, before and after the worker has decided it.
        using var whilePending = await service.SubmitAsync("Ann", game.Score, game.Replay);
        var pendingReply = await whilePending.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(HttpStatusCode.Accepted, whilePending.StatusCode);
        Assert.Equal(id, pendingReply.GetProperty("id").GetString());
        Assert.Equal("verified", (await service.DecidedAsync(id)).GetProperty("status").GetString());
        using var onceDecided = await service.SubmitAsync("Ann", game.Score, game.Replay);
        var decidedReply = await onceDecided.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(HttpStatusCode.Accepted, onceDecided.StatusCode);
        Assert.Equal((id, "verified"), (decidedReply.GetProperty("id").GetString(), decidedReply.GetProperty("status").GetString()));

        foreach (var (name, score) in new[] { ("Bob", game.Score), ("Ann", game.Score + 10), (" Ann ", game.Score - 1) })
        {
            using var claim = await service.SubmitAsync(name, score, game.Replay);
            Assert.True(claim.StatusCode == HttpStatusCode.Conflict, $"{name} {score}: {claim.StatusCode}");
            Assert.Equal(
                "this replay was submitted already, under another name or score; a play counts once",
                (await claim.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("reason").GetString());
        }

        var board = await service.Client.GetFromJsonAsync<JsonElement>("/v1/boards/all-time");
        var only = Assert.Single(board.GetProperty("entries").EnumerateArray());
        Assert.Equal("Ann", only.GetProperty("name").GetString());
    }

    [SkippableFact]
    public async Task TheSameReplaySentManyTimesAtOnceIsTakenInOnce()
    {
        await using var service = await StartAsync();
        var game = BotReplays.Second;

        var ids = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => service.SubmitAcceptedOrRepeatedAsync("Cat", game.Score, game.Replay)));

        Assert.Single(ids.Distinct());
        Assert.Equal("verified", (await service.DecidedAsync(ids[0])).GetProperty("status").GetString());
        Assert.Single((await service.Client.GetFromJsonAsync<JsonElement>("/v1/boards/all-time")).GetProperty("entries").EnumerateArray());
    }

    [SkippableFact]
    public async Task ADailyPlayGoesOnItsDaysBoardOnlyWhenPlayedOnThatDaysSeed()
    {
        await using var service = await StartAsync();
        var day = new DateTimeOffset(2027, 1, 4, 9, 30, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        var onSeed = ReplayEdit.With(BotReplays.OnDailySeed.Replay, h => h with { Mode = 1, StartMilliseconds = day });
        var offSeed = ReplayEdit.With(BotReplays.First.Replay, h => h with { Mode = 1, StartMilliseconds = day });
        var good = await service.SubmitAcceptedAsync("Dee", BotReplays.OnDailySeed.Score, onSeed);
        var bad = await service.SubmitAcceptedAsync("Mal", BotReplays.First.Score, offSeed);

        Assert.Equal("verified", (await service.DecidedAsync(good)).GetProperty("status").GetString());
        var rejected = await service.DecidedAsync(bad);
        Assert.Equal("rejected", rejected.GetProperty("status").GetString());
        Assert.Equal("the play was not played on the daily seed of 2027-01-04", rejected.GetProperty("reason").GetString());

        var board = await service.Client.GetFromJsonAsync<JsonElement>("/v1/boards/daily/2027-01-04");
        Assert.Equal("Dee", Assert.Single(board.GetProperty("entries").EnumerateArray()).GetProperty("name").GetString());
        var otherDay = await service.Client.GetFromJsonAsync<JsonElement>("/v1/boards/daily/2027-01-05");
        Assert.Empty(otherDay.GetProperty("entries").EnumerateArray());
    }

    [SkippableFact]
    public async Task AReplayFromAnotherPlatformThatDoesNotReproduceIsNotCalledACheat()
    {
        await using var service = await StartAsync();
        var game = BotReplays.First;

        // Another run seed makes other pieces fall, so the recorded play's end does not come again.
        var elsewhere = ReplayEdit.With(game.Replay, h => h with { Platform = "Darwin 23.1.0; Arm64; .NET 10.0.0" }, runSeed: 6);
        var here = ReplayEdit.With(game.Replay, h => h, runSeed: 6);
        var fromElsewhere = await service.DecidedAsync(await service.SubmitAcceptedAsync("Mac", game.Score, elsewhere));
        var fromHere = await service.DecidedAsync(await service.SubmitAcceptedAsync("Lin", game.Score, here));

        Assert.Equal("rejected", fromElsewhere.GetProperty("status").GetString());
        Assert.Contains("did not come out as recorded", fromElsewhere.GetProperty("reason").GetString(), StringComparison.Ordinal);
        Assert.Contains("it was recorded on 'Darwin 23.1.0; Arm64; .NET 10.0.0'", fromElsewhere.GetProperty("reason").GetString(), StringComparison.Ordinal);
        Assert.Contains("no sign of cheating", fromElsewhere.GetProperty("reason").GetString(), StringComparison.Ordinal);
        Assert.DoesNotContain("cheating", fromHere.GetProperty("reason").GetString(), StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task AReplayPastItsBudgetIsRejectedWithTheBudget()
    {
        await using var service = await StartAsync("Scores:VerifySimulatedMinutes=0.5");
        var game = BotReplays.First;
        var status = await service.DecidedAsync(await service.SubmitAcceptedAsync("Long", game.Score, game.Replay));

        Assert.Equal("rejected", status.GetProperty("status").GetString());
        Assert.Equal("the replay plays longer than the 0.5 minutes of play this service verifies", status.GetProperty("reason").GetString());
    }

    [SkippableFact]
    public async Task DamagedReplaysAreRefusedAtOnceWithTheReason()
    {
        await using var service = await StartAsync();
        var good = BotReplays.First.Replay;
        var flipped = (byte[])good.Clone();
        flipped[good.Length / 2] ^= 0x40;
        var otherVersion = ReplayEdit.With(good, h => h with { Version = "0.9.0" });
        var cases = new (string Name, byte[] Body, string Reason)[]
        {
            ("empty", [], "the replay is refused: this is not a MergeDrop replay"),
            ("not a replay", "hello"u8.ToArray(), "the replay is refused: this is not a MergeDrop replay"),
            ("cut short", good[..(good.Length / 2)], "the replay is refused: the replay is damaged: the file ends inside a block"),
            ("a byte changed", flipped, "fails its checksum"),
            ("another format", [.. "MDRP"u8, 9, 0, .. good[6..]], "format version 9"),
            ("another game version", otherVersion, "recorded by version 0.9.0"),
        };

        foreach (var (name, body, reason) in cases)
        {
            using var response = await service.SubmitAsync("Zed", 10, body);
            Assert.True(response.StatusCode == HttpStatusCode.BadRequest, name);
            var refusal = await response.Content.ReadFromJsonAsync<JsonElement>();
            Assert.True(refusal.GetProperty("reason").GetString()!.Contains(reason, StringComparison.Ordinal), $"{name}: {refusal}");
        }

        var board = await service.Client.GetFromJsonAsync<JsonElement>("/v1/boards/all-time");
        Assert.Empty(board.GetProperty("entries").EnumerateArray());
    }

    [SkippableFact]
    public async Task ABodyPastTheCapIs413()
    {
        await using var service = await StartAsync("Scores:MaxReplayBytes=4096");
        using var response = await service.SubmitAsync("Big", 10, BotReplays.First.Replay);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Equal("the replay is larger than the 4096 bytes this service takes", (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("reason").GetString());

        // Sent in chunks, without a length to refuse it by: the reading stops at the cap.
        using var chunked = new StreamContent(new MemoryStream(BotReplays.First.Replay));
        chunked.Headers.ContentLength = null;
        using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/scores?name=Big&score=10") { Content = chunked };
        request.Headers.TransferEncodingChunked = true;
        using var streamed = await service.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, streamed.StatusCode);
    }

    [SkippableFact]
    public async Task BadQueriesAreRefusedWithTheReason()
    {
        await using var service = await StartAsync();
        var replay = BotReplays.First.Replay;
        var cases = new (string Path, HttpStatusCode Status, string Reason)[]
        {
            ("/v1/scores?score=10", HttpStatusCode.BadRequest, "a name is needed (name=...)"),
            ("/v1/scores?name=%20%20&score=10", HttpStatusCode.BadRequest, "a name is needed (name=...)"),
            ("/v1/scores?name=Ann", HttpStatusCode.BadRequest, "the score must be a whole number of at least 0 (score=...)"),
            ("/v1/scores?name=Ann&score=-5", HttpStatusCode.BadRequest, "the score must be a whole number of at least 0 (score=...)"),
            ("/v1/scores?name=Ann&score=99999999999", HttpStatusCode.BadRequest, "the score must be a whole number of at least 0 (score=...)"),
            ("/v1/scores?name=Ann%0Aadmin&score=10", HttpStatusCode.BadRequest, "the name holds a character that cannot be shown (U+000A)"),
            ("/v1/scores?name=" + new string('x', 25) + "&score=10", HttpStatusCode.BadRequest, "the name is longer than 24 characters"),
        };
        foreach (var (path, status, reason) in cases)
        {
            using var response = await service.Client.PostAsync(path, new ByteArrayContent(replay));
            Assert.True(response.StatusCode == status, path);
            Assert.Equal(reason, (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("reason").GetString());
        }

        foreach (var path in (string[])["/v1/boards/all-time?limit=0", "/v1/boards/all-time?limit=101", "/v1/boards/all-time?limit=x", "/v1/boards/daily/2027-13-01", "/v1/boards/daily/today"])
        {
            using var response = await service.Client.GetAsync(path);
            Assert.True(response.StatusCode == HttpStatusCode.BadRequest, path);
        }

        using var unknown = await service.Client.GetAsync("/v1/scores/" + new string('a', 32));
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
        using var malformed = await service.Client.GetAsync("/v1/scores/' OR 1=1 --");
        Assert.Equal(HttpStatusCode.NotFound, malformed.StatusCode);
    }

    [SkippableFact]
    public async Task AnAddressPastItsRateIsAnswered429()
    {
        await using var service = await StartAsync("Scores:ReadsPerMinute=3", "Scores:SubmitsPerMinute=1");
        var reads = new List<HttpStatusCode>();
        for (var i = 0; i < 5; i++)
        {
            using var response = await service.Client.GetAsync("/v1/boards/all-time");
            reads.Add(response.StatusCode);
        }

        using var first = await service.SubmitAsync("Ann", 1, "x"u8.ToArray());
        using var second = await service.SubmitAsync("Ann", 1, "x"u8.ToArray());

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], reads);
        Assert.Equal(HttpStatusCode.BadRequest, first.StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, second.StatusCode);
    }
}
