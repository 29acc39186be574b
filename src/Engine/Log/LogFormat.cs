using System.Globalization;

namespace MergeDrop.Engine.Logging;

internal static class LogFormat
{
    public static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        LogLevel.Silly => "SILLY",
        _ => "INFO",
    };

    public static string Line(in LogEntry entry) =>
        string.Create(CultureInfo.InvariantCulture, $"[{entry.RealTime,9:0.000}] {Tag(entry.Level),-5} {entry.Message}");
}
