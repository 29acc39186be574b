using OpenTelemetry;
using OpenTelemetry.Logs;

namespace Tavik.Local.Collector;

/// <summary>
/// The OTLP exporter takes the resource (service, version, installation) from the provider it is added to, and a
/// wrapped exporter is never added. This processor adds it and passes nothing on: its batches come through
/// <see cref="SettlingExporter"/>. Its shutdown shuts the exporter down.
/// </summary>
internal sealed class ExporterResourceLink(BaseExporter<LogRecord> exporter) : SimpleLogRecordExportProcessor(exporter)
{
    public override void OnEnd(LogRecord data)
    {
    }
}
