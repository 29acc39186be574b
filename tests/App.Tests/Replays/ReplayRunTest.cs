using System.Globalization;
using System.Text.Json;

namespace MergeDrop.App.Tests.Replays;

/// <summary>The bot's games are recorded like anyone's, and their replays play back headless to the lines it printed.</summary>
public sealed class ReplayRunTest : IDisposable
{
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "mergedrop-app-tests", Guid.NewGuid().ToString("N"));
    private readonly RunLogs logs;

    public ReplayRunTest() => logs = new RunLogs(dataDirectory);

    public void Dispose() => logs.AssertNoUnexpectedErrorsAndDelete();

    [Theory]
    [InlineData(11, false)]
    [InlineData(3, true)]
    public void TheBotsGamesRecordedReplayToTheirPrintedResult(int seed, bool skipAds)
    {
        var output = new StringWriter();
        string[] bot = ["--headless", "--bot", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--games", "2", "--skip-loading", "--data-dir", dataDirectory];
        Assert.Equal(Program.ExitOk, Program.Run(skipAds ? [.. bot, "--skip-ads"] : bot, output, new StringWriter()));
        var printed = Lines(output);
        var files = Directory.GetFiles(Path.Combine(dataDirectory, "replays"), "play-*.mdr").Order(StringComparer.Ordinal).ToList();
        Assert.Equal(2, printed.Count);
        Assert.Equal(2, files.Count);

        for (var i = 0; i < files.Count; i++)
        {
            var replayed = new StringWriter();
            var error = new StringWriter();
            Assert.Equal(Program.ExitOk, Program.Run(["--headless", "--replay", files[i]], replayed, error));
            Assert.Empty(error.ToString());
            var line = Assert.Single(Lines(replayed));

            foreach (var field in (ReadOnlySpan<string>)["game", "seed", "drops", "merges", "highestLevel", "score", "revives", "ended"])
            {
                Assert.Equal(printed[i].GetProperty(field).ToString(), line.GetProperty(field).ToString());
            }

            // The bot ends its game when it next looks up after the panel shows; a replay ends at the panel's frame.
            var frames = printed[i].GetProperty("frames").GetInt64();
            Assert.InRange(line.GetProperty("frames").GetInt64(), frames - 60, frames);
            Assert.Equal(64, line.GetProperty("boardHash").GetString()!.Length);
        }
    }

    [Fact]
    public void ADamagedReplayIsRefusedWithExitTwo()
    {
        Directory.CreateDirectory(dataDirectory);
        var path = Path.Combine(dataDirectory, "broken.mdr");
        File.WriteAllBytes(path, [.. "MDRP"u8, 1, 0, 5, 1, 2]);
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.Equal(Program.ExitUsage, Program.Run(["--headless", "--replay", path], output, error));
        Assert.Empty(output.ToString());
        Assert.Equal($"MergeDrop: the replay '{path}' is refused: the replay is damaged: the file ends inside a block.", error.ToString().Trim());
    }

    [Fact]
    public void AMissingReplayIsRefusedWithExitTwo()
    {
        var error = new StringWriter();
        Assert.Equal(Program.ExitUsage, Program.Run(["--headless", "--replay", Path.Combine(dataDirectory, "none.mdr")], new StringWriter(), error));
        Assert.Contains("cannot be read", error.ToString(), StringComparison.Ordinal);
    }

    private static List<JsonElement> Lines(StringWriter output) =>
        [.. output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(l => JsonDocument.Parse(l).RootElement)];
}
