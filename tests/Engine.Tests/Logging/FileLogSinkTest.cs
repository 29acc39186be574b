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

    [Theory]
    [InlineData(LogLevel.Info, new[] { "INFO  started", "WARN  low", "ERROR broken" })]
    [InlineData(LogLevel.Silly, new[] { "SILLY traced", "INFO  started", "WARN  low", "ERROR broken" })]
    public void TheFileKeepsTracesOnlyWhenAskedFor(LogLevel minimum, string[] expected)
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergedrop-log", Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "log.txt");
        using (var sink = new FileLogSink(path, minimum: minimum))
        {
            var log = new Log();
            log.AddSink(sink);
            log.Silly("traced");
            log.Info("started");
            log.Warning("low");
            log.Error("broken");
        }

        Assert.Equal(expected, File.ReadAllLines(path).Select(l => l[(l.IndexOf(']') + 2)..]));
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void AFullDiskNeverThrowsIsSaidOnceAndWritingResumesWhenThereIsSpaceAgain()
    {
        var file = new FlakyFile();
        var problems = new StringWriter();
        var now = 0.0;
        var log = new Log(() => now);
        var sink = new FileLogSink("log.txt", FileLogSink.DefaultMaxBytes, FileLogSink.DefaultKeptFiles, problems, file.Open);
        log.AddSink(sink);

        log.Info("before");
        file.Full = true;
        for (var i = 0; i < 50; i++)
        {
            now += 0.1;
            log.Info($"lost {i}");
        }

        var said = Assert.Single(problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot be written (No space left on device)", said, StringComparison.Ordinal);

        // Tried again about once a second of real time, not at every line.
        Assert.InRange(file.Opens, 4, 7);

        file.Full = false;
        now += FileLogSink.RetrySeconds;
        log.Warning("after");
        sink.Dispose();

        var lines = file.Lines;
        Assert.EndsWith("INFO  before", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("The log file could not be written for a while; 50 lines were lost.", lines[^2], StringComparison.Ordinal);
        Assert.EndsWith("WARN  after", lines[^1], StringComparison.Ordinal);
        Assert.StartsWith("[", lines[^2], StringComparison.Ordinal);
        Assert.Contains("can be written again", problems.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void DisposingAfterAFailedWriteNeverThrows()
    {
        var file = new FlakyFile();
        var sink = new FileLogSink("log.txt", FileLogSink.DefaultMaxBytes, FileLogSink.DefaultKeptFiles, null, file.Open);
        sink.Write(new LogEntry(LogLevel.Info, "one", 0));
        file.Full = true;
        sink.Write(new LogEntry(LogLevel.Info, "two", 0));

        sink.Dispose();
        sink.Dispose();
    }
}
