namespace MergeDrop.Engine.Platform;

public static class UrlPolicy
{
    /// <summary>Absolute http(s) addresses only: anything else could start a program or open a local file.</summary>
    public static bool IsOpenable(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}
