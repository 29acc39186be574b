namespace MergeDrop.Engine.Logging;

/// <summary>One line of the platform log. <paramref name="RealTime"/> is seconds of real time since start-up.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, double RealTime);
