namespace MergeDrop.App.Tests;

public sealed class RunLogsTest : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "mergedrop-app-tests", Guid.NewGuid().ToString("N"));
    private readonly RunLogs logs;

    public RunLogsTest() => logs = new RunLogs(root);

    public void Dispose()
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public void ErrorEntriesAreReadFromEveryLogFileBelowTheFolderAndNothingElse()
    {
        Write("log.txt",
            "[    0.001] INFO  starting; an ERROR in an info line is no error",
            "[    0.002] ERROR first",
            "[   12.500] ERROR a thrown one",
            "   at Somewhere.Frame()",
            "[   12.501] WARN  after it",
            "[ 1234.000] ERROR last, no line after it");
        Write("b/log.2.txt", "[    3.000] ERROR rotated away in another data folder");
        Write("analytics.jsonl", "[    0.002] ERROR not a log");
        Write("log.txt.bak", "[    0.002] ERROR not a log either");
        File.CreateSymbolicLink(Path.Combine(root, "c", "log.txt"), "/dev/full");

        Assert.Equal(
            ["rotated away in another data folder", "first", "a thrown one\n   at Somewhere.Frame()", "last, no line after it"],
            logs.Errors());
    }

    [Fact]
    public void AnUndeclaredErrorOfARealRunFailsAndADeclaredOneDoesNot()
    {
        Assert.Equal(Program.ExitUsage, Program.Run(["--headless", "--frames", "5", "--scene", "Credits", "--data-dir", root], TextWriter.Null, TextWriter.Null));

        var failure = Assert.ThrowsAny<Exception>(logs.AssertNoUnexpectedErrors);
        Assert.Contains("Unknown scene 'Credits'.", failure.Message, StringComparison.Ordinal);

        logs.ExpectError("Unknown scene");
        logs.AssertNoUnexpectedErrors();
    }

    [Fact]
    public void AMissingFolderHoldsNoErrors() => Assert.Empty(logs.Errors());

    private void Write(string name, params string[] lines)
    {
        var path = Path.Combine(root, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Directory.CreateDirectory(Path.Combine(root, "c"));
        File.WriteAllLines(path, lines);
    }
}
