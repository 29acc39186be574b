namespace Tavik.Local;

/// <summary>Where remote configuration comes from: a JSON file or an http(s) URL.</summary>
public abstract class RemoteConfigSource
{
    /// <summary>Seconds an http source waits for its whole answer when nothing else is set.</summary>
    public const double DefaultTimeoutSeconds = 10;

    /// <summary>A form of the location that is safe to log: no user name, password, query or fragment.</summary>
    public abstract string Description { get; }

    /// <summary>
    /// The document's text. Throws <see cref="RemoteConfigFetchException"/> when there is none to be had, and
    /// <see cref="OperationCanceledException"/> when <paramref name="cancellation"/> ends the read.
    /// </summary>
    public abstract Task<string> ReadAsync(CancellationToken cancellation);

    /// <summary>
    /// The source at <paramref name="location"/>: an http or https URL, or a file path taken relative to
    /// <paramref name="baseDirectory"/>. Throws <see cref="FormatException"/> for a URL of another scheme.
    /// </summary>
    public static RemoteConfigSource From(string location, string baseDirectory, TimeSpan timeout)
    {
        if (!location.Contains("://", StringComparison.Ordinal))
        {
            return new FileRemoteConfigSource(Path.GetFullPath(Path.Combine(baseDirectory, location)));
        }

        if (Uri.TryCreate(location, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            return new HttpRemoteConfigSource(uri, timeout);
        }

        throw new FormatException("expected a JSON file path or an http(s) URL");
    }
}
