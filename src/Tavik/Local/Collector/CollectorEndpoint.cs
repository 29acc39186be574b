namespace Tavik.Local.Collector;

/// <summary>
/// Where the records go: the collector's base address (log records are posted to its "/v1/logs", as the standard
/// variable means it), the request headers, and which setting chose it (for the log line).
/// </summary>
public sealed record CollectorEndpoint(Uri BaseAddress, string Headers, string Source)
{
    public const string EndpointVariable = "OTEL_EXPORTER_OTLP_ENDPOINT";
    public const string HeadersVariable = "OTEL_EXPORTER_OTLP_HEADERS";
    public const string CommandLineOption = "--analytics-endpoint";

    public Uri LogsAddress => new UriBuilder(BaseAddress) { Path = BaseAddress.AbsolutePath.TrimEnd('/') + "/v1/logs" }.Uri;

    /// <summary>The logs address as a log line may show it: scheme, host, port and path, never user info or query.</summary>
    public string Shown => LogsAddress.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);

    /// <summary>An absolute http or https address, else a <see cref="FormatException"/> that says so.</summary>
    public static Uri ParseBase(string text)
    {
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new FormatException("only an http or https address is sent to");
        }

        return uri;
    }

    /// <summary>
    /// The endpoint in rising precedence: <paramref name="setting"/>, then the standard variables, then the command
    /// line. An address that is not http or https is refused with one line to <paramref name="refuse"/> and the next
    /// lower one is taken. The variable's headers go with any endpoint, the setting's only with its own. Null: off.
    /// </summary>
    public static CollectorEndpoint? Resolve(CollectorSetting? setting, Func<string, string?> environment, string? commandLine, Action<string> refuse)
    {
        var variableHeaders = environment(HeadersVariable);
        var headers = string.IsNullOrWhiteSpace(variableHeaders) ? null : variableHeaders;
        (string Text, string Source)[] candidates =
        [
            (commandLine ?? string.Empty, CommandLineOption),
            (environment(EndpointVariable) ?? string.Empty, EndpointVariable),
            (setting?.endpoint ?? string.Empty, "the " + nameof(CollectorSetting) + " asset"),
        ];
        foreach (var (text, source) in candidates)
        {
            if (string.IsNullOrWhiteSpace(text))
            {
                continue;
            }

            try
            {
                var fromSetting = source != CommandLineOption && source != EndpointVariable;
                return new CollectorEndpoint(ParseBase(text), headers ?? (fromSetting ? setting!.headers : string.Empty), source);
            }
            catch (FormatException e)
            {
                refuse("The analytics endpoint from " + source + " is refused: " + e.Message + ".");
            }
        }

        return null;
    }
}
