using System.Globalization;
using System.Security.Cryptography;
using MergeDrop.Server.Storage;
using MergeDrop.Server.Verification;

namespace MergeDrop.Server.Api;

/// <summary>The service's interface: submit a play, ask after it, read the boards.</summary>
internal static class ScoreEndpoints
{
    public const string SubmitPolicy = "submit";
    public const string ReadPolicy = "read";

    private const int DefaultLimit = 10;
    private const int MaxLimit = 100;

    public static void Map(WebApplication app)
    {
        app.MapPost("/v1/scores", Submit).RequireRateLimiting(SubmitPolicy);
        app.MapGet("/v1/scores/{id}", Status).RequireRateLimiting(ReadPolicy);
        app.MapGet("/v1/boards/all-time", AllTime).RequireRateLimiting(ReadPolicy);
        app.MapGet("/v1/boards/daily/{day}", Daily).RequireRateLimiting(ReadPolicy);
    }

    private static async Task<IResult> Submit(
        HttpRequest request,
        string? name,
        string? score,
        ScoreStore store,
        SubmissionSignal signal,
        ServerSettings settings,
        TimeProvider clock,
        CancellationToken cancel)
    {
        var (checkedName, nameRefusal) = PlayerName.Check(name);
        if (nameRefusal is not null)
        {
            return Refuse(nameRefusal);
        }

        if (!int.TryParse(score, NumberStyles.None, CultureInfo.InvariantCulture, out var claimed))
        {
            return Refuse("the score must be a whole number of at least 0 (score=...)");
        }

        var replay = await ReplayIntake.ReadBoundedAsync(request, settings.MaxReplayBytes, cancel);
        if (replay is null)
        {
            return Results.Json(new RefusalReply($"the replay is larger than the {settings.MaxReplayBytes} bytes this service takes"), statusCode: StatusCodes.Status413PayloadTooLarge);
        }

        var (day, replayRefusal) = ReplayIntake.Check(replay);
        if (replayRefusal is not null)
        {
            return Refuse(replayRefusal);
        }

        // Unguessable, so one player cannot look up or race another's submission by counting.
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        var stored = await store.AddAsync(new NewSubmission(id, checkedName!, claimed, replay, day, clock.GetUtcNow()), cancel);
        if (stored.Id == id)
        {
            signal.Raise();
            return Results.Json(new AcceptedReply(id, SubmissionState.Pending), statusCode: StatusCodes.Status202Accepted);
        }

        // A player whose answer was lost sends the play again: it gets the first submission, as it stands now. The
        // replay fixes the play and its score, so another name or score on it is a claim to a play already claimed.
        return stored.Name == checkedName && stored.ClaimedScore == claimed
            ? Results.Json(new AcceptedReply(stored.Id, stored.State), statusCode: StatusCodes.Status202Accepted)
            : Results.Json(new RefusalReply("this replay was submitted already, under another name or score; a play counts once"), statusCode: StatusCodes.Status409Conflict);
    }

    private static async Task<IResult> Status(string id, ScoreStore store, CancellationToken cancel)
    {
        if (id.Length != 32 || !id.All(char.IsAsciiHexDigitLower))
        {
            return Results.Json(new RefusalReply("no such submission"), statusCode: StatusCodes.Status404NotFound);
        }

        return await store.StatusAsync(id, cancel) is { } status
            ? Results.Json(new StatusReply(status.Id, status.State, status.Score, status.Reason, status.Rank))
            : Results.Json(new RefusalReply("no such submission"), statusCode: StatusCodes.Status404NotFound);
    }

    private static async Task<IResult> AllTime(string? limit, ScoreStore store, CancellationToken cancel)
    {
        if (Limit(limit) is not { } count)
        {
            return Refuse($"the limit must be a whole number from 1 to {MaxLimit}");
        }

        return Results.Json(new BoardReply("all-time", await store.BoardAsync(null, count, cancel)));
    }

    private static async Task<IResult> Daily(string day, string? limit, ScoreStore store, CancellationToken cancel)
    {
        if (!DateOnly.TryParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
        {
            return Refuse("the day must be a date as yyyy-mm-dd");
        }

        if (Limit(limit) is not { } count)
        {
            return Refuse($"the limit must be a whole number from 1 to {MaxLimit}");
        }

        return Results.Json(new BoardReply("daily/" + date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), await store.BoardAsync(date, count, cancel)));
    }

    private static int? Limit(string? text) =>
        text is null ? DefaultLimit
        : int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var limit) && limit is >= 1 and <= MaxLimit ? limit
        : null;

    private static IResult Refuse(string reason) => Results.Json(new RefusalReply(reason), statusCode: StatusCodes.Status400BadRequest);
}
