using System.Globalization;

namespace MergeDrop.App;

/// <summary>Parsers for option values; each throws <see cref="FormatException"/> with what it expected.</summary>
internal static class OptionValue
{
    /// <summary>
    /// NumberStyles.None allows digits only, so "+5", " 5" and "1,000" are refused, as is a number
    /// too large for an int.
    /// </summary>
    public static int Count(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1
            ? n
            : throw new FormatException($"expected a whole number of at least 1, got '{text}'");

    /// <summary>
    /// Accepts a leading sign, so "-7" passes; spaces and separators do not.
    /// </summary>
    public static int Integer(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new FormatException($"expected a whole number, got '{text}'");

    public static float Seconds(string text) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s <= 60f
            ? s
            : throw new FormatException($"expected seconds from 0 to 60, got '{text}'");

    public static string Path(string text) =>
        string.IsNullOrWhiteSpace(text) || text.Contains('\0', StringComparison.Ordinal)
            ? throw new FormatException("expected a path")
            : text;

    /// <summary>A JSON file path or an absolute http or https URL.</summary>
    public static string RemoteSource(string text)
    {
        var isUrl = text.Contains("://", StringComparison.Ordinal);
        return string.IsNullOrWhiteSpace(text) || text.Contains('\0', StringComparison.Ordinal)
            || (isUrl && !(Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)))
            ? throw new FormatException("expected a JSON file path or an http(s) URL")
            : text;
    }

    /// <summary>An absolute http or https URL.</summary>
    public static string ServiceUrl(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri.AbsoluteUri
            : throw new FormatException("expected an http(s) URL");

    /// <summary>A collector's base address: http or https only.</summary>
    public static string CollectorEndpoint(string text) => Tavik.Local.Collector.CollectorEndpoint.ParseBase(text).AbsoluteUri;
}
