using MergeDrop.Engine.Logging;

namespace MergeDrop.Engine.Tests.Logging;

public sealed class FileLogSinkTest
{
    [Fact]
    public void RotatesSoTheFolderNeverGrowsWithoutBound()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergedrop-log", Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "log.txt");
        using (var sink = new FileLogSink(path, maxBytes: 2000, keptFiles: 2))
        {
            var log = new Log();
            log.AddSink(sink);
            for (var i = 0; i < 500; i++)
            {
                log.Warning($"line {i} with some padding to fill the file");
            }
        }

        var files = Directory.GetFiles(dir).Select(f => Path.GetFileName(f)!).Order().ToArray();
        Assert.Equal(["log.1.txt", "log.2.txt", "log.txt"], files);
        Assert.All(Directory.GetFiles(dir), f => Assert.True(new FileInfo(f).Length < 2100));
        Assert.Contains("line 499", File.ReadAllText(path));
        Assert.Contains("WARN", File.ReadAllText(path));
        Directory.Delete(dir, recursive: true);
    }
}
