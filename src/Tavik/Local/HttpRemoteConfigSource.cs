using System.Globalization;
using System.Net.Http.Headers;
using System.Text;

namespace Tavik.Local;

/// <summary>
/// Remote configuration fetched with one GET request. The request, and the wait for its answer, run off the main
/// thread; the task completes on a pool thread, so callers hand its result to the main thread themselves.
/// </summary>
public sealed class HttpRemoteConfigSource(Uri uri, TimeSpan timeout) : RemoteConfigSource
{
    /// <summary>An answer larger than this is refused: a configuration of a few keys is a few hundred bytes.</summary>
    public const long MaxBytes = 1024 * 1024;

    public Uri Uri { get; } = uri;

    /// <summary>Real time the whole request may take, answer included.</summary>
    public TimeSpan Timeout { get; } = timeout;

    public override string Description => Uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);

    public override async Task<string> ReadAsync(CancellationToken cancellation)
    {
        using var client = new HttpClient { Timeout = System.Threading.Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = MaxBytes };
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        deadline.CancelAfter(Timeout);
        using var request = new HttpRequestMessage(HttpMethod.Get, Uri);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        try
        {
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                throw new RemoteConfigFetchException("the server answered HTTP " + ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase);
            }

            return await ReadBody(response.Content, deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            throw new RemoteConfigFetchException("no whole answer within " + Timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s");
        }
        catch (HttpRequestException e)
        {
            throw new RemoteConfigFetchException("the request failed (" + e.Message + ")");
        }
    }

    private static async Task<string> ReadBody(HttpContent content, CancellationToken cancellation)
    {
        if (content.Headers.ContentLength > MaxBytes)
        {
            throw new RemoteConfigFetchException("the answer is larger than " + (MaxBytes / 1024) + " KiB");
        }

        await using var stream = await content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        using var body = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > MaxBytes)
            {
                throw new RemoteConfigFetchException("the answer is larger than " + (MaxBytes / 1024) + " KiB");
            }

            body.Write(chunk, 0, read);
        }

        try
        {
            var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(body.GetBuffer(), 0, (int)body.Length);
            return text.StartsWith('\uFEFF') ? text[1..] : text;
        }
        catch (DecoderFallbackException)
        {
            throw new RemoteConfigFetchException("the answer is not UTF-8 text");
        }
    }
}
