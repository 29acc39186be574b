using MergeDrop.Engine.Logging;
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

    /// <summary>Starts racing for the first identifier of a fresh folder all end up with one, the one that stays in the file.</summary>
    [Fact]
    public void StartsRacingOnAFreshFolderShareOneIdentifier()
    {
        using var t = new TestRuntime();
        const int starts = 8;
        var ids = new string[starts];
        using var together = new Barrier(starts);
        var threads = Enumerable.Range(0, starts).Select(i => new Thread(() =>
        {
            var device = PlatformServices.ForTests(t.DataDirectory).Device;
            together.SignalAndWait();
            ids[i] = device.UniqueIdentifier;
        })).ToList();
        threads.ForEach(th => th.Start());
        threads.ForEach(th => th.Join());

        Assert.Single(ids.Distinct());
        Assert.Equal(ids[0], File.ReadAllText(Path.Combine(t.DataDirectory, UserDataFolder.DeviceIdFileName)));
        Assert.Equal([UserDataFolder.DeviceIdFileName], Directory.GetFiles(t.DataDirectory).Select(Path.GetFileName).Where(n => n!.StartsWith("device_id", StringComparison.Ordinal)));
    }

    /// <summary>What is no identifier file (a pipe, /dev/zero, an empty file) is never read: a fresh identifier takes its place and is kept.</summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("endless")]
    [InlineData("empty")]
    public void AnIdentifierFileThatIsNoneIsReplacedByAFreshOne(string kind)
    {
        using var t = new TestRuntime();
        var path = Path.Combine(t.DataDirectory, UserDataFolder.DeviceIdFileName);
        Directory.CreateDirectory(t.DataDirectory);
        if (!MergeDrop.TestSupport.DamagedFiles.Make(path, kind))
        {
            return;
        }

        var log = new Log();
        var lines = new CaptureLogSink();
        log.AddSink(lines);
        var id = PlatformServices.ForTests(t.DataDirectory, log).Device.UniqueIdentifier;

        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, File.ReadAllText(path));
        Assert.Equal($"The installation identifier in {path} is damaged or no file; a fresh one, {id}, takes its place.", Assert.Single(lines.Entries).Message);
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
