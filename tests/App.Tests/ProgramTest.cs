namespace MergeDrop.App.Tests;

public sealed class ProgramTest : IDisposable
{
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "mergedrop-app-tests", Guid.NewGuid().ToString("N"));
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public void Dispose()
    {
        try
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(90)]
    public void HeadlessRunPlaysItsFramesOnTheFirstSceneAndLogsToTheDataFolder(int frames)
    {
        var code = Program.Run(["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDirectory, "--seed", "7"], output, error);

        Assert.Equal(Program.ExitOk, code);
        Assert.Equal($"Ran {frames} frames headless.", output.ToString().Trim());
        Assert.Empty(error.ToString());
        var log = File.ReadAllText(Path.Combine(dataDirectory, "log.txt"));
        Assert.Contains("MergeDrop starting (headless)", log, StringComparison.Ordinal);
        Assert.Contains("seed 7", log, StringComparison.Ordinal);
        Assert.Contains($"Scene '{AppSession.FirstScene}' loaded.", log, StringComparison.Ordinal);
        Assert.Contains($"Headless run ended after {frames} frames.", log, StringComparison.Ordinal);
    }

    [Fact]
    public void UnknownOptionIsAClearErrorWithExitCodeTwoAndStartsNothing()
    {
        var code = Program.Run(["--data-dir", dataDirectory, "--fast"], output, error);

        Assert.Equal(Program.ExitUsage, code);
        Assert.StartsWith("MergeDrop: unknown option '--fast'.", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("--help", error.ToString(), StringComparison.Ordinal);
        Assert.Empty(output.ToString());
        Assert.False(Directory.Exists(dataDirectory));
    }

    [Fact]
    public void HelpPrintsTheOptionsAndExitsCleanly()
    {
        var code = Program.Run(["--help"], output, error);

        Assert.Equal(Program.ExitOk, code);
        Assert.StartsWith("Usage: MergeDrop [options]", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("--smoke-test PATH", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void DataFolderThatCannotBeCreatedFailsWithAMessage()
    {
        Directory.CreateDirectory(dataDirectory);
        var blocker = Path.Combine(dataDirectory, "file");
        File.WriteAllText(blocker, "not a folder");

        var code = Program.Run(["--headless", "--frames", "1", "--data-dir", Path.Combine(blocker, "data")], output, error);

        Assert.Equal(Program.ExitFailed, code);
        Assert.Contains("cannot be created", error.ToString(), StringComparison.Ordinal);
    }
}
