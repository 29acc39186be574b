using MergeDrop.Engine.Logging;
using Tavik.Local;

namespace Tavik.Tests.Local;

public sealed class FileAnalyticsClientTest : TavikTest
{
    private static readonly DateTimeOffset Noon = new(2025, 3, 14, 12, 30, 15, 250, TimeSpan.Zero);

    [Fact]
    public void EachCallIsOneJsonLineWithItsKindNameAndOrderedParameters()
    {
        var path = Path.Combine(DataDirectory, "analytics.jsonl");
        var client = new FileAnalyticsClient(path, Runtime.Time, new FixedTimeProvider(Noon));
        Host.RunFrames(30);

        client.LogEvent("level_track", [new("action_name", "_start"), new("is_use_booster", "_0")]);
        client.LogEvent("session_start");
        client.SetUserProperty("unlock_level", "3");
        client.SetUserProperty(null, "Ti\u1ebfng Vi\u1ec7t \"quoted\"");
        client.SetUserId("device-1");

        Assert.Equal(
            [
                """{"time":"2025-03-14T12:30:15.250Z","real_time":0.5,"kind":"event","name":"level_track","parameters":{"action_name":"_start","is_use_booster":"_0"}}""",
                """{"time":"2025-03-14T12:30:15.250Z","real_time":0.5,"kind":"event","name":"session_start"}""",
                """{"time":"2025-03-14T12:30:15.250Z","real_time":0.5,"kind":"user_property","name":"unlock_level","value":"3"}""",
                """{"time":"2025-03-14T12:30:15.250Z","real_time":0.5,"kind":"user_property","name":null,"value":"Ti\u1EBFng Vi\u1EC7t \u0022quoted\u0022"}""",
                """{"time":"2025-03-14T12:30:15.250Z","real_time":0.5,"kind":"user_id","value":"device-1"}""",
            ],
            File.ReadAllLines(path));
    }

    [Fact]
    public void LinesAreAppendedToAnExistingFile()
    {
        var path = Path.Combine(DataDirectory, "nested", "analytics.jsonl");
        new FileAnalyticsClient(path, Runtime.Time).LogEvent("first");

        new FileAnalyticsClient(path, Runtime.Time).LogEvent("second");

        Assert.Equal(2, File.ReadAllLines(path).Length);
    }

    [Fact]
    public void WriteFailureIsLoggedOnceAndNeverThrown()
    {
        ExpectError("Analytics could not be written to ");
        var path = Path.Combine(DataDirectory, "blocked");
        Directory.CreateDirectory(path);
        var client = new FileAnalyticsClient(path, Runtime.Time);

        client.LogEvent("one");
        client.SetUserProperty("time_play", "1");
        client.SetUserId("id");

        var line = Assert.Single(Lines(LogLevel.Error));
        Assert.StartsWith("Analytics could not be written to " + path + ": ", line);
    }

    [Fact]
    public void MalformedTextIsEscapedRatherThanFailing()
    {
        var path = Path.Combine(DataDirectory, "analytics.jsonl");
        var client = new FileAnalyticsClient(path, Runtime.Time);

        client.LogEvent("odd", [new("key", "\ud800")]);
        client.LogEvent("after");

        Assert.Empty(Lines(LogLevel.Error));
        Assert.Equal(2, File.ReadAllLines(path).Length);
    }

    [Fact]
    public void NumberParametersAreJsonNumbersAndNonFiniteOnesText()
    {
        var path = Path.Combine(DataDirectory, "analytics.jsonl");
        var client = new FileAnalyticsClient(path, Runtime.Time, new FixedTimeProvider(Noon));

        client.LogEvent("paid_ad_impression", [new("currency", "usd"), new("value", 0.00125), new("odd", double.NaN)]);

        Assert.EndsWith("""parameters":{"currency":"usd","value":0.00125,"odd":"NaN"}}""", File.ReadAllText(path).Trim(), StringComparison.Ordinal);
        Assert.Empty(Lines(LogLevel.Error));
    }
}
