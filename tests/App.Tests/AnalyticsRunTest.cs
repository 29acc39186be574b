using System.Text.Json;

namespace MergeDrop.App.Tests;

public sealed class AnalyticsRunTest : IDisposable
{
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "mergedrop-app-tests", Guid.NewGuid().ToString("N"));
    private readonly RunLogs logs;

    public AnalyticsRunTest() => logs = new RunLogs(dataDirectory);

    public void Dispose() => logs.AssertNoUnexpectedErrorsAndDelete();

    [Fact]
    public void AWholeBotPlayReportsItsGameplayAndAdEventsTakesTheGivenRemoteValuesAndRecordsAttribution()
    {
        Directory.CreateDirectory(dataDirectory);
        var remote = Path.Combine(dataDirectory, "remote.json");
        File.WriteAllText(remote, """{ "ads_interval": "45", "ads_break_interval": "90" }""");

        var code = Program.Run(["--headless", "--bot", "--seed", "3", "--games", "1", "--data-dir", dataDirectory, "--remote-config", remote], TextWriter.Null, TextWriter.Null);

        Assert.Equal(Program.ExitOk, code);
        var lines = Lines("analytics.jsonl");
        Assert.Equal("user_id", lines[0].GetProperty("kind").GetString());
        string[] gameplay = ["loading_screen", "level_track", "booster_track"];
        var events = lines.Where(l => l.GetProperty("kind").GetString() == "event" && gameplay.Contains(Name(l)))
            .Select(l => l.GetProperty("name").GetString() + " " + l.GetProperty("parameters").GetProperty("action_name").GetString())
            .ToList();
        Assert.Equal(["loading_screen _end", "level_track _start"], events.Take(2));
        Assert.Equal("level_track _surrender", events[^1]);
        Assert.Contains("booster_track _in", events);
        Assert.Contains("booster_track _out", events);
        Assert.Equal("_lose", lines.Last(l => Name(l) == "level_track").GetProperty("parameters").GetProperty("result").GetString());

        // The ad layer reports its provider, its funnel and every paid impression, each also an attribution record.
        Assert.Contains(lines, l => l.GetProperty("kind").GetString() == "user_property" && l.GetProperty("value").GetString() == "max_default");
        Assert.Contains(lines, l => Name(l) == "ad_track");
        var paid = lines.Count(l => Name(l) == "paid_ad_impression");
        Assert.True(paid > 0);

        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDirectory, "prefs.json")));
        var ints = prefs.RootElement.GetProperty("int");
        Assert.Equal((45, 90, 1), (ints.GetProperty("ads_interval").GetInt32(), ints.GetProperty("ads_break_interval").GetInt32(), ints.GetProperty("banner_enable").GetInt32()));

        var attribution = Lines("attribution.jsonl");
        var start = attribution[0];
        Assert.Equal(paid, attribution.Count(l => l.GetProperty("kind").GetString() == "ad_revenue"));
        Assert.Equal(("start", "production", "md********pp"), (start.GetProperty("kind").GetString(), start.GetProperty("environment").GetString(), start.GetProperty("app_token").GetString()));
        var log = File.ReadAllText(Path.Combine(dataDirectory, "log.txt"));
        Assert.Contains("Fetching remote configuration from " + remote, log, StringComparison.Ordinal);
        Assert.DoesNotContain("md0local0app", log, StringComparison.Ordinal);
        Assert.DoesNotContain("md0local0app", File.ReadAllText(Path.Combine(dataDirectory, "attribution.jsonl")), StringComparison.Ordinal);
    }

    [Fact]
    public void UnwritableRecordFilesAreLoggedOnceEachAndThePlayGoesOn()
    {
        Directory.CreateDirectory(Path.Combine(dataDirectory, "analytics.jsonl"));
        Directory.CreateDirectory(Path.Combine(dataDirectory, "attribution.jsonl"));
        logs.ExpectError("Analytics could not be written to ");
        logs.ExpectError("Attribution could not be written to ");

        var code = Program.Run(["--headless", "--bot", "--seed", "3", "--games", "1", "--data-dir", dataDirectory], TextWriter.Null, TextWriter.Null);

        Assert.Equal(Program.ExitOk, code);
        var log = File.ReadAllLines(Path.Combine(dataDirectory, "log.txt"));
        Assert.Single(log, l => l.Contains("Analytics could not be written to ", StringComparison.Ordinal));
        Assert.Single(log, l => l.Contains("Attribution could not be written to ", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("Application is quitting, game data saved.", StringComparison.Ordinal));
    }

    private static string? Name(JsonElement line) => line.TryGetProperty("name", out var name) ? name.GetString() : null;

    private List<JsonElement> Lines(string file) =>
        [.. File.ReadAllLines(Path.Combine(dataDirectory, file)).Select(l => JsonDocument.Parse(l).RootElement)];
}
