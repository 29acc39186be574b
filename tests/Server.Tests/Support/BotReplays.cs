using System.Globalization;
using System.Text.Json;
using AppProgram = MergeDrop.App.Program;

namespace MergeDrop.Server.Tests.Support;

/// <summary>
/// Seeded bot games recorded headless by the app itself, once for the whole run (before any service plays one back:
/// both use the game's statics), with the score each printed.
/// </summary>
public static class BotReplays
{
    private static readonly Lazy<IReadOnlyList<RecordedGame>> Games = new(() => [Record(5), Record(9), Record(20270104), Record(11, "http://127.0.0.1:9/")]);

    public static RecordedGame First => Games.Value[0];

    public static RecordedGame Second => Games.Value[1];

    /// <summary>A game played on the seed the game gives the daily play of 2027-01-04.</summary>
    public static RecordedGame OnDailySeed => Games.Value[2];

    /// <summary>A game recorded by a run with a score service configured: its panels held the score controls.</summary>
    public static RecordedGame WithScoreControls => Games.Value[3];

    public static void RecordNow() => _ = Games.Value;

    private static RecordedGame Record(int seed, string? leaderboard = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "mergedrop-server-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();
            string[] args = ["--headless", "--bot", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--games", "1", "--skip-loading", "--data-dir", folder];
            var exit = AppProgram.Run(leaderboard is null ? args : [.. args, "--leaderboard", leaderboard], output, error);
            Assert.True(exit == AppProgram.ExitOk, error.ToString());
            var line = JsonDocument.Parse(output.ToString().Trim()).RootElement;
            var file = Assert.Single(Directory.GetFiles(Path.Combine(folder, "replays"), "play-*.mdr"));
            return new RecordedGame(File.ReadAllBytes(file), line.GetProperty("score").GetInt32(), line.GetProperty("highestLevel").GetInt32());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

public sealed record RecordedGame(byte[] Replay, int Score, int HighestLevel);
