using MergeDrop.Engine.Logging;

namespace MergeDrop.Explorer;

/// <summary>The log as the explorer reads it: every error line, and how many boosters the stock gave up.</summary>
public sealed class ErrorWatch : ILogSink
{
    private const string ConsumedPrefix = "[BoosterManager] Booster ";
    private const string ConsumedInfix = " consumed.";
    private const string NoneLeftPrefix = "[BoosterManager] No booster ";

    private readonly List<string> errors = [];
    private readonly Queue<string> warnings = new();

    /// <summary>The last few warning lines, for the report of a broken rule.</summary>
    public string LastWarnings => string.Join(" | ", warnings);

    /// <summary>Error lines not yet taken by <see cref="TakeError"/>.</summary>
    public int Pending => errors.Count;

    /// <summary>Lines that said a booster left the stock, since the run started.</summary>
    public int Consumed { get; private set; }

    /// <summary>Boosters used, from the stock or paid by a video (the stock then had none to give).</summary>
    public int Used { get; private set; }

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Error)
        {
            errors.Add(entry.Message);
        }
        else if (entry.Level == LogLevel.Warning)
        {
            warnings.Enqueue(entry.Message);
            if (warnings.Count > 4)
            {
                warnings.Dequeue();
            }
        }
        else if (entry.Message.StartsWith(ConsumedPrefix, StringComparison.Ordinal) && entry.Message.Contains(ConsumedInfix, StringComparison.Ordinal))
        {
            Consumed++;
            Used++;
        }
        else if (entry.Message.StartsWith(NoneLeftPrefix, StringComparison.Ordinal))
        {
            Used++;
        }
    }

    public string? TakeError()
    {
        if (errors.Count == 0)
        {
            return null;
        }

        var first = errors[0];
        errors.Clear();
        return first;
    }
}
