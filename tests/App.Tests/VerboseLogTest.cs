namespace MergeDrop.App.Tests;

public sealed class VerboseLogTest : IDisposable
{
    private const string NeighbourTrace = "Found neighbor: ";

    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "mergedrop-app-tests", Guid.NewGuid().ToString("N"));
    private readonly RunLogs logs;

    public VerboseLogTest() => logs = new RunLogs(dataDirectory);

    public void Dispose() => logs.AssertNoUnexpectedErrorsAndDelete();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheNeighbourTracesReachTheLogFileOnlyOnAVerboseRun(bool verbose)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        string[] args = ["--headless", "--bot", "--seed", "3", "--frames", "2400", "--skip-ads", "--data-dir", dataDirectory];

        Assert.Equal(Program.ExitOk, Program.Run(verbose ? [.. args, "--verbose"] : args, output, error));

        var log = File.ReadAllLines(Path.Combine(dataDirectory, "log.txt"));
        Assert.Contains(log, l => l.Contains(" INFO  ", StringComparison.Ordinal));
        Assert.Equal(verbose, log.Any(l => l.Contains(" SILLY " + NeighbourTrace, StringComparison.Ordinal)));
        Assert.DoesNotContain(log, l => l.Contains(" INFO  " + NeighbourTrace, StringComparison.Ordinal));
    }
}
