namespace MergeDrop.Engine.Logging;

/// <summary>Keeps every line in memory, for tests and diagnostics.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogEntry> entries = [];
    private readonly Lock gate = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return [.. entries];
            }
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            entries.Add(entry);
        }
    }

    public bool Contains(LogLevel level, string message) => Entries.Any(e => e.Level == level && e.Message == message);

    public int Count(Func<LogEntry, bool> match) => Entries.Count(match);

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }
}
