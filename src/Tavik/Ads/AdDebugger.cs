namespace Tavik;

/// <summary>The ad layer's log: every line goes through <see cref="Debugger"/> with the tag "Ads".</summary>
public static class AdDebugger
{
    public const string DEBUG_TAG = "Ads";

    public static void Log(string message) => Debugger.LogInfo(message, DEBUG_TAG);

    public static void LogError(string message) => Debugger.LogError(message, DEBUG_TAG);

    public static void LogWarning(string message) => Debugger.LogWarning(message, DEBUG_TAG);

    /// <summary>Verbose lines, written only when the log level is <see cref="ELogLevel.Silly"/>.</summary>
    public static void LogSilly(string message) => Debugger.LogSilly(message, DEBUG_TAG);
}
