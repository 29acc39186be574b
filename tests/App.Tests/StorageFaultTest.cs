using System.Globalization;
using MergeDrop.TestSupport;

namespace MergeDrop.App.Tests;

/// <summary>Whole runs of the app on a data folder whose files cannot be written: the play goes on and exits cleanly.</summary>
public sealed class StorageFaultTest : IDisposable
{
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "mergedrop-app-tests", Guid.NewGuid().ToString("N"));
    private readonly RunLogs logs;
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public StorageFaultTest()
    {
        logs = new RunLogs(dataDirectory);
        Directory.CreateDirectory(dataDirectory);
    }

    public void Dispose() => logs.AssertNoUnexpectedErrorsAndDelete();

    [FullDiskFact]
    public void LogOnAFullDiskNeverEndsTheGameAndIsReportedOnce()
    {
        File.CreateSymbolicLink(Path.Combine(dataDirectory, "log.txt"), "/dev/full");

        var code = Run(600);

        Assert.Equal(Program.ExitOk, code);
        var said = Assert.Single(Lines(error.ToString()));
        Assert.Contains("log file", said, StringComparison.Ordinal);
        Assert.Contains("No space left on device", said, StringComparison.Ordinal);

        // The board was still saved at the end.
        Assert.Contains("\"total_circles\"", File.ReadAllText(Path.Combine(dataDirectory, "prefs.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void SavesThatFailAreReportedOnceAndNeverCalledSaved()
    {
        // A folder where the save's temporary file must go: every save fails at its first step.
        Directory.CreateDirectory(Path.Combine(dataDirectory, "prefs.json.tmp"));
        logs.ExpectError("Preferences (settings and the saved board) could not be saved to ");

        var code = Run(300);

        Assert.Equal(Program.ExitOk, code);
        var said = Assert.Single(Lines(error.ToString()));
        Assert.Contains("could not be saved", said, StringComparison.Ordinal);
        var log = File.ReadAllText(Path.Combine(dataDirectory, "log.txt"));
        Assert.Single(Lines(log), l => l.Contains("could not be saved", StringComparison.Ordinal));
        Assert.DoesNotContain("Game data saved.", log, StringComparison.Ordinal);
        Assert.DoesNotContain("game data saved", log, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(dataDirectory, "prefs.json")));
    }

    private int Run(int frames) =>
        Program.Run(["--headless", "--bot", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDirectory, "--seed", "3"], output, error);

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
