using MergeDrop.Engine.Logging;
using MergeDrop.TestSupport;
using Tavik.Local;

namespace Tavik.Tests.Local;

public sealed class LocalRemoteConfigTest : TavikTest
{
    private string StorePath => Path.Combine(DataDirectory, LocalRemoteConfig.StoreFileName);

    [Fact]
    public async Task ActivationPutsTheFetchedValuesInForceAndKeepsThemForTheNextStart()
    {
        var config = FromFile("""{ "ads_interval": "45", "banner_enable": "2" }""");
        await config.FetchAsync(CancellationToken.None);
        Assert.Null(config.GetValue("ads_interval"));

        Assert.True(await config.ActivateAsync());
        Assert.False(await config.ActivateAsync());

        Assert.Equal("45", config.GetValue("ads_interval"));
        var next = new LocalRemoteConfig(new FileRemoteConfigSource(Path.Combine(DataDirectory, "gone.json")), StorePath);
        Assert.Equal("2", next.GetValue("banner_enable"));
        Assert.Null(next.GetValue("inter_lose_enable"));
    }

    [Fact]
    public async Task AFailedFetchLeavesTheStoredValuesInForce()
    {
        File.WriteAllText(StorePath, """{ "ads_interval": "45" }""");
        var config = FromFile("[1, 2, 3]");

        var failure = await Assert.ThrowsAsync<RemoteConfigFetchException>(() => config.FetchAsync(CancellationToken.None));
        Assert.False(await config.ActivateAsync());

        Assert.StartsWith("the answer is a JSON array", failure.Message, StringComparison.Ordinal);
        Assert.Equal("45", config.GetValue("ads_interval"));
        Assert.Equal("""{ "ads_interval": "45" }""", File.ReadAllText(StorePath));
    }

    [Theory]
    [InlineData("{ broken")]
    [InlineData("""{ "ads_interval": 45 }""")]
    public void ADamagedStoreIsReportedAndTheStartGoesOnWithoutIt(string stored)
    {
        File.WriteAllText(StorePath, stored);

        var config = FromFile("{}");

        Assert.Null(config.GetValue("ads_interval"));
        var line = Assert.Single(Lines(LogLevel.Warning));
        Assert.StartsWith("The stored remote configuration " + StorePath + " is not usable (", line, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AStoreThatCannotBeWrittenIsReportedOnceAndTheValuesStayInForce()
    {
        Directory.CreateDirectory(StorePath);
        var config = FromFile("""{ "ads_interval": "45" }""");

        await config.FetchAsync(CancellationToken.None);
        await config.ActivateAsync();
        await config.FetchAsync(CancellationToken.None);
        await config.ActivateAsync();

        Assert.Equal("45", config.GetValue("ads_interval"));
        Assert.Single(Lines(LogLevel.Warning), l => l.StartsWith("The remote configuration could not be stored in " + StorePath, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(200, """{ "ads_interval": "45" }""", 0, null)]
    [InlineData(500, """{ "ads_interval": "45" }""", 0, "the server answered HTTP 500 Internal Server Error")]
    [InlineData(404, "", 0, "the server answered HTTP 404 Not Found")]
    [InlineData(200, "<html>not json</html>", 0, "the answer is not JSON")]
    [InlineData(200, """{ "ads_interval": 45 }""", 0, "the value of 'ads_interval' is a number")]
    [InlineData(200, """{ "ads_interval": "45" }""", 3, "no whole answer within 0.3 s")]
    public async Task AnHttpSourceGivesItsDocumentOrSaysWhyNot(int status, string body, int delaySeconds, string? failure)
    {
        using var server = new LocalHttpServer(_ => new LocalHttpServer.Answer(status, body, TimeSpan.FromSeconds(delaySeconds)));
        var config = new LocalRemoteConfig(new HttpRemoteConfigSource(new Uri(server.Url("/config.json?token=secret")), TimeSpan.FromSeconds(0.3)), StorePath);

        var fetch = config.FetchAsync(CancellationToken.None);
        if (failure is null)
        {
            await fetch;
            await config.ActivateAsync();
            Assert.Equal("45", config.GetValue("ads_interval"));
        }
        else
        {
            var refused = await Assert.ThrowsAsync<RemoteConfigFetchException>(() => fetch);
            Assert.StartsWith(failure, refused.Message, StringComparison.Ordinal);
            Assert.Null(config.GetValue("ads_interval"));
        }

        var request = Assert.Single(server.Requests);
        Assert.StartsWith("GET /config.json?token=secret HTTP/1.1", request, StringComparison.Ordinal);
        Assert.Contains("Accept: application/json", request, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AnHttpSourceWithNothingListeningFails()
    {
        var source = new HttpRemoteConfigSource(new Uri("http://127.0.0.1:" + LocalHttpServer.UnusedPort() + "/rc"), TimeSpan.FromSeconds(5));

        var refused = await Assert.ThrowsAsync<RemoteConfigFetchException>(() => source.ReadAsync(CancellationToken.None));

        Assert.StartsWith("the request failed (", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AnAnswerPastTheSizeLimitIsRefused()
    {
        var huge = "{\"k\":\"" + new string('x', (int)HttpRemoteConfigSource.MaxBytes) + "\"}";
        using var server = new LocalHttpServer(_ => LocalHttpServer.Answer.Json(huge));
        var source = new HttpRemoteConfigSource(new Uri(server.Url("/rc")), TimeSpan.FromSeconds(10));

        var refused = await Assert.ThrowsAsync<RemoteConfigFetchException>(() => source.ReadAsync(CancellationToken.None));

        Assert.Equal("the answer is larger than 1024 KiB", refused.Message);
    }

    [Theory]
    [InlineData("https://user:pass@example.org:8443/rc/config.json?key=abc#frag", "https://example.org:8443/rc/config.json")]
    [InlineData("http://127.0.0.1/rc", "http://127.0.0.1/rc")]
    public void AnHttpSourceIsDescribedWithoutItsSecrets(string url, string description)
    {
        var source = RemoteConfigSource.From(url, DataDirectory, TimeSpan.FromSeconds(1));

        Assert.Equal(description, source.Description);
    }

    [Theory]
    [InlineData("remote.json", false)]
    [InlineData("/abs/remote.json", false)]
    [InlineData("HTTPS://example.org/rc", true)]
    public void ALocationIsAFileUnlessItIsAnHttpUrl(string location, bool http)
    {
        var source = RemoteConfigSource.From(location, DataDirectory, TimeSpan.FromSeconds(1));

        Assert.Equal(http, source is HttpRemoteConfigSource);
        if (source is FileRemoteConfigSource file)
        {
            Assert.Equal(Path.GetFullPath(Path.Combine(DataDirectory, location)), file.Path);
        }
    }

    [Theory]
    [InlineData("ftp://example.org/rc.json")]
    [InlineData("file:///etc/passwd")]
    [InlineData("http://")]
    public void AUrlOfAnotherSchemeIsRefused(string location) =>
        Assert.Throws<FormatException>(() => RemoteConfigSource.From(location, DataDirectory, TimeSpan.FromSeconds(1)));

    [Theory]
    [InlineData(null, "the file does not exist")]
    [InlineData("directory", "the path is a folder, not a file")]
    [InlineData("fifo", "the file is empty or not a regular file")]
    [InlineData("endless", "the file is empty or not a regular file")]
    [InlineData("empty", "the file is empty or not a regular file")]
    [InlineData("huge", "the file is larger than 1 MiB")]
    public async Task AFileSourceThatCannotBeReadSaysWhy(string? kind, string failure)
    {
        var path = Path.Combine(DataDirectory, "remote.json");
        if (!DamagedFiles.Make(path, kind))
        {
            return;
        }

        var refused = await Assert.ThrowsAsync<RemoteConfigFetchException>(() => new FileRemoteConfigSource(path).ReadAsync(CancellationToken.None));

        Assert.StartsWith(failure, refused.Message, StringComparison.Ordinal);
    }

    /// <summary>A stored configuration that is a pipe, an endless device or a huge file is passed over with one line, at once.</summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("endless")]
    [InlineData("huge")]
    [InlineData("directory")]
    public void AStoredConfigurationThatIsNoFileOfItsKindIsPassedOver(string kind)
    {
        if (!DamagedFiles.Make(StorePath, kind))
        {
            return;
        }

        var config = new LocalRemoteConfig(new FileRemoteConfigSource(Path.Combine(DataDirectory, "absent.json")), StorePath);

        Assert.Empty(config.Values);
        Assert.StartsWith("The stored remote configuration " + StorePath + " is not usable (", Assert.Single(Lines(LogLevel.Warning)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(30.0, 30.0)]
    [InlineData(300.0, 300.0)]
    [InlineData(0.0, null)]
    [InlineData(-1.0, null)]
    [InlineData(300.5, null)]
    [InlineData(double.NaN, null)]
    [InlineData(double.PositiveInfinity, null)]
    public void AFetchTimeoutOutsideItsRangeSaysSoInOneLineAndTheDefaultHolds(double seconds, double? inForce)
    {
        var timeout = RemoteConfigSetting.FetchTimeout(new RemoteConfigSetting { fetchTimeoutSeconds = seconds });

        Assert.Equal(inForce ?? RemoteConfigSource.DefaultTimeoutSeconds, timeout.TotalSeconds);
        var warnings = Lines(LogLevel.Warning).ToList();
        if (inForce is null)
        {
            Assert.StartsWith("RemoteConfigSetting: fetchTimeoutSeconds ", Assert.Single(warnings), StringComparison.Ordinal);
        }
        else
        {
            Assert.Empty(warnings);
        }
    }

    private LocalRemoteConfig FromFile(string document)
    {
        var path = Path.Combine(DataDirectory, "remote.json");
        File.WriteAllText(path, document);
        return new LocalRemoteConfig(new FileRemoteConfigSource(path), StorePath);
    }
}
