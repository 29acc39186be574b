using MergeDrop.Engine.Logging;

namespace Tavik.Tests.Core;

public sealed class DebuggerTest : TavikTest
{
    private static readonly (string Method, ELogLevel Level, LogLevel Severity, Action<string> Log)[] Methods =
    [
        ("LogError", ELogLevel.Error, LogLevel.Error, m => Debugger.LogError(m)),
        ("LogWarning", ELogLevel.Warning, LogLevel.Warning, m => Debugger.LogWarning(m)),
        ("LogInfo", ELogLevel.Info, LogLevel.Info, m => Debugger.LogInfo(m)),
        ("LogSilly", ELogLevel.Silly, LogLevel.Info, m => Debugger.LogSilly(m)),
    ];

    [Theory]
    [InlineData("\"Error\"", "LogError")]
    [InlineData("\"Warning\"", "LogError,LogWarning")]
    [InlineData("1", "LogError,LogWarning")]
    [InlineData("\"Info\"", "LogError,LogWarning,LogInfo")]
    [InlineData("\"Silly\"", "LogError,LogWarning,LogInfo,LogSilly")]
    public void SettingLevelLetsItsLevelAndEverythingMoreSeriousThrough(string level, string written)
    {
        ExpectError("LogError");
        WriteTavikSetting("{ \"logLevel\": " + level + " }");

        foreach (var (method, _, _, log) in Methods)
        {
            log(method);
        }

        Assert.Equal(written.Split(','), Logs.Entries.Select(e => e.Message));
        Assert.All(Logs.Entries, e => Assert.Equal(Methods.Single(m => m.Method == e.Message).Severity, e.Level));
    }

    [Fact]
    public void WithoutTheSettingsAssetInfoIsWrittenAndSillyIsNot()
    {
        DeleteTavikSetting();

        Debugger.LogInfo("info line");
        Debugger.LogSilly("silly line");

        Assert.Equal(ELogLevel.Info, Debugger.LogLevel);
        Assert.Contains("info line", Lines(LogLevel.Info));
        Assert.DoesNotContain("silly line", Logs.Entries.Select(e => e.Message));
    }

    [Theory]
    [InlineData("Ads", "Loaded", "[Ads] Loaded")]
    [InlineData("", "Loaded", "[] Loaded")]
    [InlineData(null, "Loaded", "Loaded")]
    public void TagIsWrittenInBracketsBeforeTheMessage(string? tag, string message, string line)
    {
        Debugger.LogInfo(message, tag);

        Assert.Equal([line], Lines(LogLevel.Info));
    }

    [Fact]
    public void BeforeTheEngineRunsEveryLevelPasses()
    {
        TavikRuntime.Current = null;

        Assert.Equal(ELogLevel.Silly, Debugger.LogLevel);
    }
}
