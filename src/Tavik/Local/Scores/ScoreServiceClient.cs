using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Tavik.Local.Scores;

/// <summary>
/// The score service's client: a submission, a submission's state, a board. Each request, and the wait for its answer,
/// runs off the main thread and completes on a pool thread; callers hand the result to the main thread themselves
/// (<see cref="MainThreadHandOff"/>). A service that cannot be reached, is busy (429) or fails (5xx) throws
/// <see cref="ScoreServiceUnreachableException"/>: the request may be tried again later.
/// </summary>
public sealed class ScoreServiceClient : IDisposable
{
    /// <summary>An answer larger than this is refused: a board of 100 rows is a few KiB.</summary>
    public const long MaxAnswerBytes = 256 * 1024;

    /// <summary>Seconds a request may take, answer included, when nothing else is set.</summary>
    public const double DefaultTimeoutSeconds = 15;

    private readonly HttpClient http;

    public ScoreServiceClient(Uri baseUri, TimeSpan timeout)
    {
        if (baseUri.Scheme != Uri.UriSchemeHttp && baseUri.Scheme != Uri.UriSchemeHttps)
        {
            throw new FormatException("expected an http(s) URL");
        }

        BaseUri = baseUri.AbsoluteUri.EndsWith('/') ? baseUri : new Uri(baseUri.AbsoluteUri + "/");
        http = new HttpClient { Timeout = timeout, MaxResponseContentBufferSize = MaxAnswerBytes };
    }

    public Uri BaseUri { get; }

    /// <summary>A form of the address that is safe to log: no user name, password, query or fragment.</summary>
    public string Description => BaseUri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);

    /// <summary>Sends a play: its id when the service took it, else the reason it refused it.</summary>
    public async Task<ScoreSubmitted> SubmitAsync(string name, int score, byte[] replay, CancellationToken cancellation)
    {
        var query = "v1/scores?name=" + Uri.EscapeDataString(name) + "&score=" + score.ToString(CultureInfo.InvariantCulture);
        using var body = new ByteArrayContent(replay);
        body.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        var (status, json) = await SendAsync(HttpMethod.Post, query, body, cancellation).ConfigureAwait(false);
        if (status == HttpStatusCode.Accepted && Text(json, "id") is { Length: > 0 } id)
        {
            return new ScoreSubmitted(id, null);
        }

        return new ScoreSubmitted(null, RefusalOf(status, json));
    }

    /// <summary>A submission's state as the service has it; a submission it does not know is rejected with that reason.</summary>
    public async Task<ScoreState> StateAsync(string id, CancellationToken cancellation)
    {
        var (status, json) = await SendAsync(HttpMethod.Get, "v1/scores/" + Uri.EscapeDataString(id), null, cancellation).ConfigureAwait(false);
        if (status != HttpStatusCode.OK)
        {
            return new ScoreState(ScoreState.Rejected, 0, RefusalOf(status, json), null);
        }

        if (json.ValueKind != JsonValueKind.Object)
        {
            throw new ScoreServiceUnreachableException("the service's answer is not a submission's state");
        }

        var state = Text(json, "status") switch
        {
            ScoreState.Verified => ScoreState.Verified,
            ScoreState.Rejected => ScoreState.Rejected,
            _ => ScoreState.Pending,
        };
        return new ScoreState(state, Whole(json, "score") ?? 0, Text(json, "reason"), Whole(json, "rank"));
    }

    /// <summary>The best verified plays of a board, best first: "all-time", or "daily/yyyy-mm-dd".</summary>
    public async Task<IReadOnlyList<ScoreBoardRow>> BoardAsync(string board, int limit, CancellationToken cancellation)
    {
        var path = "v1/boards/" + board + "?limit=" + limit.ToString(CultureInfo.InvariantCulture);
        var (status, json) = await SendAsync(HttpMethod.Get, path, null, cancellation).ConfigureAwait(false);
        if (status != HttpStatusCode.OK || json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
        {
            throw new ScoreServiceUnreachableException("the board could not be read (" + RefusalOf(status, json) + ")");
        }

        var rows = new List<ScoreBoardRow>();
        foreach (var entry in entries.EnumerateArray())
        {
            // A row the game cannot read is left out; the others are shown.
            if (Whole(entry, "rank") is { } place && Text(entry, "name") is { } name && Whole(entry, "score") is { } points)
            {
                rows.Add(new ScoreBoardRow(place, name, points));
            }
        }

        return rows;
    }

    public void Dispose() => http.Dispose();

    private async Task<(HttpStatusCode Status, JsonElement Json)> SendAsync(HttpMethod method, string path, HttpContent? body, CancellationToken cancellation)
    {
        using var request = new HttpRequestMessage(method, new Uri(BaseUri, path)) { Content = body };
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        try
        {
            using var response = await http.SendAsync(request, cancellation).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            if (response.StatusCode == HttpStatusCode.TooManyRequests || code >= 500)
            {
                throw new ScoreServiceUnreachableException("the service answered HTTP " + code.ToString(CultureInfo.InvariantCulture));
            }

            var text = await response.Content.ReadAsByteArrayAsync(cancellation).ConfigureAwait(false);
            try
            {
                using var json = JsonDocument.Parse(text);
                return (response.StatusCode, json.RootElement.Clone());
            }
            catch (JsonException) when (code is >= 400 and < 500)
            {
                // A refusal without a reason of its own (a proxy's, the server's before the endpoint): it stands.
                return (response.StatusCode, default);
            }
            catch (JsonException)
            {
                throw new ScoreServiceUnreachableException("the service's answer (HTTP " + code.ToString(CultureInfo.InvariantCulture) + ") is not JSON");
            }
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            throw new ScoreServiceUnreachableException("no whole answer within " + http.Timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s");
        }
        catch (HttpRequestException e)
        {
            throw new ScoreServiceUnreachableException("the request failed (" + e.Message + ")");
        }
    }

    private static string? Text(JsonElement json, string property) =>
        json.ValueKind == JsonValueKind.Object && json.TryGetProperty(property, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;

    private static int? Whole(JsonElement json, string property) =>
        json.ValueKind == JsonValueKind.Object && json.TryGetProperty(property, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)
            ? number
            : null;

    private static string RefusalOf(HttpStatusCode status, JsonElement json) =>
        Text(json, "reason") ?? "the service answered HTTP " + ((int)status).ToString(CultureInfo.InvariantCulture);
}
