using MergeDrop.Engine.Logging;

namespace MergeDrop.App;

/// <summary>
/// Platform services are built before the runtime and its log exist; their log forwards here into the runtime's
/// log once it does.
/// </summary>
internal sealed class ForwardingLogSink(Log target) : ILogSink
{
    public void Write(in LogEntry entry) => target.Write(entry.Level, entry.Message);
}
