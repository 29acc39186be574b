using Tavik.Local.Collector;

namespace Tavik.Tests.Local.Collector;

public sealed class CollectorEndpointTest
{
    public static TheoryData<string, string?, string?, string> Sources => new()
    {
        // setting, variable, command line → logs address and its source (or "off")
        { "", null, null, "off" },
        { "http://setting:4318", null, null, "http://setting:4318/v1/logs the CollectorSetting asset" },
        { "http://setting:4318", "https://variable:4318/", null, "https://variable:4318/v1/logs OTEL_EXPORTER_OTLP_ENDPOINT" },
        { "http://setting:4318", "http://variable:4318", "http://line:4318/base", "http://line:4318/base/v1/logs --analytics-endpoint" },
        { "http://setting:4318", "ftp://variable", null, "http://setting:4318/v1/logs the CollectorSetting asset" },
        { "file:///etc/passwd", null, null, "off" },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void TheCommandLineGoesBeforeTheStandardVariableWhichGoesBeforeTheAsset(string setting, string? variable, string? commandLine, string expected)
    {
        var refused = new List<string>();
        var endpoint = CollectorEndpoint.Resolve(Setting(setting, "x-token=from-setting"), Variables(variable, null), commandLine, refused.Add);

        Assert.Equal(expected, endpoint is null ? "off" : endpoint.LogsAddress.AbsoluteUri + " " + endpoint.Source);
        var bad = new[] { setting, variable }.Count(t => t is { Length: > 0 } && !t.StartsWith("http", StringComparison.Ordinal));
        Assert.Equal(bad, refused.Count);
        Assert.All(refused, line => Assert.Contains("is refused: only an http or https address is sent to.", line, StringComparison.Ordinal));
    }

    [Fact]
    public void TheVariablesHeadersGoWithAnyEndpointAndTheAssetsOnlyWithItsOwn()
    {
        var setting = Setting("http://setting:4318", "x-token=from-setting");

        Assert.Equal("x-token=from-setting", CollectorEndpoint.Resolve(setting, Variables(null, null), null, _ => { })!.Headers);
        Assert.Equal("", CollectorEndpoint.Resolve(setting, Variables(null, null), "http://line:4318", _ => { })!.Headers);
        Assert.Equal("", CollectorEndpoint.Resolve(setting, Variables("http://variable:4318", null), null, _ => { })!.Headers);
        Assert.Equal("x-token=from-variable", CollectorEndpoint.Resolve(setting, Variables(null, "x-token=from-variable"), "http://line:4318", _ => { })!.Headers);
    }

    [Fact]
    public void TheShownAddressLeavesOutUserInfoAndQuery()
    {
        var endpoint = new CollectorEndpoint(CollectorEndpoint.ParseBase("https://user:secret@collector.example:4318/otlp/?key=secret"), "", "test");

        Assert.Equal("https://collector.example:4318/otlp/v1/logs", endpoint.Shown);
    }

    [Fact]
    public void HeaderValuesAreMaskedAndMalformedHeadersAreTold()
    {
        Assert.Equal("api-key=ab********56,x=****", CollectorHeaders.Masked("api-key=abcdef123456, x=1"));
        Assert.True(CollectorHeaders.IsWellFormed(""));
        Assert.True(CollectorHeaders.IsWellFormed("a=1,b=2=3"));
        Assert.False(CollectorHeaders.IsWellFormed("token"));
        Assert.False(CollectorHeaders.IsWellFormed("=1"));
    }

    [Fact]
    public void TheAssetWritesItsHeadersMasked()
    {
        var setting = Setting("http://setting:4318", "authorization=Bearer 0123456789");

        Assert.Equal("""{"endpoint":"http://setting:4318","headers":"authorization=Be*************89","maxQueuedRecords":10000}""", setting.ToJson());
    }

    private static CollectorSetting Setting(string endpoint, string headers) => new() { endpoint = endpoint, headers = headers };

    private static Func<string, string?> Variables(string? endpoint, string? headers) => name => name switch
    {
        CollectorEndpoint.EndpointVariable => endpoint,
        CollectorEndpoint.HeadersVariable => headers,
        _ => null,
    };
}
