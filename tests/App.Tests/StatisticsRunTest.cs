using System.Text.Json;

namespace MergeDrop.App.Tests;

public sealed class StatisticsRunTest : IDisposable
{
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "mergedrop-app-tests", Guid.NewGuid().ToString("N"));
    private readonly RunLogs logs;

    public StatisticsRunTest() => logs = new RunLogs(dataDirectory);

    public void Dispose() => logs.AssertNoUnexpectedErrorsAndDelete();

    [Fact]
    public void TheBotsGamesFillTheStatisticsAsAPersonsDo()
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = Program.Run(["--headless", "--bot", "--seed", "3", "--games", "2", "--skip-ads", "--data-dir", dataDirectory], output, error);

        Assert.Equal(Program.ExitOk, code);
        var games = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        using var file = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dataDirectory, "statistics.json")));
        var stats = file.RootElement;

        Assert.Equal(2, stats.GetProperty("plays").GetInt32());
        Assert.Equal(games.Sum(g => g.GetProperty("merges").GetInt32()), stats.GetProperty("merges").GetInt32());
        Assert.Equal(games.Sum(g => g.GetProperty("revives").GetInt32()), stats.GetProperty("revives").GetInt32());
        Assert.Equal(games.Max(g => g.GetProperty("score").GetInt32()), stats.GetProperty("best_score").GetInt32());
        var best = stats.GetProperty("best").EnumerateArray().ToList();
        Assert.Equal(games.Select(g => g.GetProperty("score").GetInt32()).OrderDescending(), best.Select(b => b.GetProperty("score").GetInt32()));
        Assert.Equal(games.Select(g => g.GetProperty("highestLevel").GetInt32()).Max(), best[0].GetProperty("highest").GetInt32());
        Assert.InRange(stats.GetProperty("play_seconds").GetDouble(), 1.0, games.Sum(g => g.GetProperty("simulatedSeconds").GetDouble()) + 1.0);
    }
}
