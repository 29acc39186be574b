using OpenTelemetry;
using OpenTelemetry.Logs;

namespace Tavik.Local.Collector;

/// <summary>
/// Sends each batch through the OTLP exporter and reports how it went. The batch processor hands records on in the
/// order they were emitted, so a batch's count says which records it held.
/// </summary>
internal sealed class SettlingExporter(BaseExporter<LogRecord> otlp, Action<long, bool> settle) : BaseExporter<LogRecord>
{
    public override ExportResult Export(in Batch<LogRecord> batch)
    {
        var count = batch.Count;
        var result = ExportResult.Failure;
        try
        {
            result = otlp.Export(batch);
        }
        finally
        {
            settle(count, result == ExportResult.Success);
        }

        return result;
    }
}
