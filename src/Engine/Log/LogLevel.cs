namespace MergeDrop.Engine.Logging;

/// <summary>Severity of a platform log line.</summary>
public enum LogLevel
{
    /// <summary>Per-frame traces (each neighbour a merge looks at): kept out of the file unless a verbose run asks for them.</summary>
    Silly = -1,
    Info = 0,
    Warning = 1,
    Error = 2,
}
