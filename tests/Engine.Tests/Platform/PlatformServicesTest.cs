using MergeDrop.Engine.Platform;

namespace MergeDrop.Engine.Tests.Platform;

public sealed class PlatformServicesTest
{
    [Theory]
    [InlineData("https://example.org/terms", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData("https://example.org/a\0b", false)]
    [InlineData("https://example.org/\n", false)]
    [InlineData("https://exam\u007fple.org", false)]
    public void OnlyHttpAndHttpsAddressesAreOpened(string url, bool opened)
    {
        var browser = new RecordingBrowser();
        Assert.Equal(opened, browser.OpenUrl(url));
        Assert.Equal(opened, browser.Opened.Contains(url));
    }

    [Fact]
    public void DeviceIdentifierIsGeneratedOnceAndKept()
    {
        using var t = new TestRuntime();
        var first = t.Runtime.Platform.Device.UniqueIdentifier;
        var again = PlatformServices.ForTests(t.DataDirectory).Device.UniqueIdentifier;
        Assert.False(string.IsNullOrWhiteSpace(first));
        Assert.Equal(first, again);
    }
}
