namespace MergeDrop.Engine.Logging;

/// <summary>
/// The platform log: silly, info, warning and error lines fanned out to sinks, each of which keeps what it wants.
/// A sink that throws is dropped from the fan-out for that line only; logging never throws at the caller.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = [];
    private readonly Func<double> realTime;

    public Log(Func<double>? realTime = null)
    {
        this.realTime = realTime ?? (() => 0);
    }

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    /// <summary>A per-frame trace, below info: the file keeps it only on a verbose run.</summary>
    public void Silly(string message) => Write(LogLevel.Silly, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An error line with the exception's type, message and stack.</summary>
    public void Error(string message, Exception exception) => Write(LogLevel.Error, $"{message}: {exception}");

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, realTime());
        for (var i = 0; i < sinks.Count; i++)
        {
            try
            {
                sinks[i].Write(entry);
            }
            catch (Exception)
            {
                // A broken sink (full disk, closed console) must not take the game down.
            }
        }
    }
}
