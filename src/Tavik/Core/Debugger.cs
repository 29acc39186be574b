using LogSeverity = MergeDrop.Engine.Logging.LogLevel;

namespace Tavik;

/// <summary>
/// The layer's levelled log. A line passes when <see cref="LogLevel"/> is at least its level and is written to
/// the engine's log as "[" + tag + "] " + message, or the message alone when no tag is given.
/// </summary>
public static class Debugger
{
    /// <summary>
    /// <see cref="ELogLevel.Silly"/> before the engine runs (tooling), else the <see cref="TavikSetting"/> asset's
    /// level, else <see cref="ELogLevel.Info"/> when that asset is missing.
    /// </summary>
    public static ELogLevel LogLevel
    {
        get
        {
            if (TavikRuntime.Current is null)
            {
                return ELogLevel.Silly;
            }

            // Existence is asked first: a missing asset makes Instance log, which would come back here.
            return TavikSetting.IsExist() && TavikSetting.Instance is { } setting ? setting.LogLevel : ELogLevel.Info;
        }
    }

    public static void LogError(string message, string? tag = null) => Write(ELogLevel.Error, LogSeverity.Error, message, tag);

    public static void LogWarning(string message, string? tag = null) => Write(ELogLevel.Warning, LogSeverity.Warning, message, tag);

    public static void LogInfo(string message, string? tag = null) => Write(ELogLevel.Info, LogSeverity.Info, message, tag);

    /// <summary>Verbose lines, written at info severity.</summary>
    public static void LogSilly(string message, string? tag = null) => Write(ELogLevel.Silly, LogSeverity.Info, message, tag);

    private static void Write(ELogLevel level, LogSeverity severity, string message, string? tag)
    {
        if (LogLevel < level)
        {
            return;
        }

        TavikRuntime.WriteEngineLog(severity, tag is null ? message : "[" + tag + "] " + message);
    }
}
