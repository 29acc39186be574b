using System.Globalization;
using System.Text;

namespace MergeDrop.Engine.Platform;

public static class UrlPolicy
{
    /// <summary>Absolute http(s) addresses only: anything else could start a program or open a local file.</summary>
    public static bool IsOpenable(string? url) => Refusal(url) is null;

    /// <summary>
    /// Why the address is not opened, worded to follow it in a line ("'x' is not an http(s) address"); null when it
    /// is opened. A control character is refused outright: a NUL would cut the address short on its way to the opener.
    /// </summary>
    public static string? Refusal(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return "is empty";
        }

        foreach (var c in url)
        {
            if (char.IsControl(c))
            {
                return "holds a control character";
            }
        }

        return Uri.TryCreate(url, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(uri.Host)
            ? null
            : "is not an http(s) address";
    }

    /// <summary>The address as a log line can show it: control characters written as \u escapes.</summary>
    public static string Printable(string? url)
    {
        if (url is null)
        {
            return string.Empty;
        }

        var text = new StringBuilder(url.Length);
        foreach (var c in url)
        {
            text.Append(char.IsControl(c) ? "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture) : c);
        }

        return text.ToString();
    }
}
