using OpenTelemetry;
using OpenTelemetry.Logs;

namespace Tavik.Local.Collector;

/// <summary>
/// Gives each log record the time of the record it was made from (the pipeline would stamp the moment it passed). It
/// runs on the thread that emits, inside the export's lock, right after <see cref="Next"/> was set.
/// </summary>
internal sealed class RecordTimeProcessor : BaseProcessor<LogRecord>
{
    public DateTime Next { get; set; }

    public override void OnEnd(LogRecord data) => data.Timestamp = Next;
}
