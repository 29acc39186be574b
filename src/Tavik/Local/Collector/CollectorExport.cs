using System.Globalization;
using Microsoft.Extensions.Logging;
using OpenTelemetry;
using OpenTelemetry.Exporter;
using OpenTelemetry.Logs;
using OpenTelemetry.Resources;

namespace Tavik.Local.Collector;

/// <summary>
/// Sends analytics and attribution records to a collector as OpenTelemetry log records, over OTLP/HTTP with
/// protobuf, in batches on the pipeline's own thread. <see cref="Add"/> only queues; nothing waits on the network.
/// Records the collector did not take (a failed request, a full pipeline, a quit before they went) are kept in a
/// bounded queue file and sent at the next start; past the bound the oldest are dropped, with one line saying how
/// many.
/// </summary>
public sealed class CollectorExport
{
    /// <summary>The queue's file name inside the user data folder.</summary>
    public const string QueueFileName = "collector_queue.jsonl";

    // Room in the pipeline for a run's records on top of a full queue sent at start: a record is never dropped by the
    // pipeline, whose order the batches are settled by.
    private const int RunRoom = 2048;

    // Records kept for reuse at most: more than a run has on its way at once.
    private const int MaxSpare = 1024;

    // Far above a record's line (a few hundred bytes): a queue file past its bound times this was not written by us.
    private const int MaxRecordBytes = 2048;

    private readonly CollectorExportOptions options;
    private readonly CollectorQueueFile queue;
    private readonly ILoggerFactory factory;
    private readonly ILogger analytics;
    private readonly ILogger attribution;
    private readonly RecordTimeProcessor time = new();
    private readonly BatchLogRecordExportProcessor batches;
    private readonly int capacity;
    private readonly Lock gate = new();
    private readonly Lock fileGate = new();
    private readonly Queue<Entry> inPipeline = new();
    private readonly List<CollectorRecord> overflow = [];
    private readonly List<Entry> onDisk = [];
    private readonly Stack<CollectorRecord> spare = new();
    private bool closed;
    private bool failureReported;
    private bool writeFailureReported;

    /// <summary>Builds the pipeline and sends what the queue file holds. Throws <see cref="ArgumentException"/> for headers the exporter cannot use.</summary>
    public CollectorExport(CollectorExportOptions options)
    {
        this.options = options;
        queue = new CollectorQueueFile(options.QueuePath);
        capacity = options.MaxQueuedRecords + RunRoom;
        var otlp = new OtlpLogExporter(new OtlpExporterOptions
        {
            Endpoint = options.Endpoint.LogsAddress,
            Protocol = OtlpExportProtocol.HttpProtobuf,
            Headers = options.Endpoint.Headers,
            TimeoutMilliseconds = options.RequestTimeoutMilliseconds,
        });
        batches = new BatchLogRecordExportProcessor(
            new SettlingExporter(otlp, Settle),
            maxQueueSize: capacity,
            scheduledDelayMilliseconds: options.BatchDelayMilliseconds,
            exporterTimeoutMilliseconds: options.RequestTimeoutMilliseconds,
            maxExportBatchSize: 512);
        var resource = ResourceBuilder.CreateDefault()
            .AddService(options.ServiceName, serviceVersion: options.ServiceVersion, autoGenerateServiceInstanceId: false)
            .AddAttributes([new("app.installation.id", options.InstallationId)]);
        factory = LoggerFactory.Create(logging => logging.AddOpenTelemetry(logs =>
        {
            logs.SetResourceBuilder(resource);
            logs.AddProcessor(time);
            logs.AddProcessor(batches);
            logs.AddProcessor(new ExporterResourceLink(otlp));
        }));
        analytics = factory.CreateLogger(CollectorRecord.AnalyticsStream);
        attribution = factory.CreateLogger(CollectorRecord.AttributionStream);
        SendQueued();
    }

    public CollectorEndpoint Endpoint => options.Endpoint;

    /// <summary>Records the collector took that wait to be reused.</summary>
    internal int SpareRecords
    {
        get
        {
            lock (gate)
            {
                return spare.Count;
            }
        }
    }

    /// <summary>An empty record to fill and <see cref="Add"/>: one the collector has taken, when there is one.</summary>
    public CollectorRecord Rent(string stream, DateTime time)
    {
        lock (gate)
        {
            if (spare.TryPop(out var record))
            {
                record.Reset(stream, time);
                return record;
            }
        }

        return new CollectorRecord(stream, time);
    }

    /// <summary>Queues one record for the next batch; never blocks on the network and never throws. The record is the export's from then on.</summary>
    public void Add(CollectorRecord record)
    {
        lock (gate)
        {
            if (!closed)
            {
                Emit(new Entry(record, OnDisk: false));
            }
        }
    }

    /// <summary>
    /// Sends what is queued for at most <paramref name="wait"/>, then keeps whatever the collector has not taken in the
    /// queue file. Records added after it are not sent. Call it once, at quit.
    /// </summary>
    public void Close(TimeSpan wait)
    {
        var drained = batches.Shutdown((int)Math.Clamp(wait.TotalMilliseconds, 0, int.MaxValue));
        lock (fileGate)
        {
            List<CollectorRecord> left;
            lock (gate)
            {
                if (closed)
                {
                    return;
                }

                closed = true;
                left = [.. inPipeline.Where(e => !e.OnDisk).Select(e => e.Record), .. overflow];
                inPipeline.Clear();
                overflow.Clear();
            }

            Keep(left);
        }

        // A pipeline still waiting on the network is left to its background thread, which ends with the request.
        if (drained)
        {
            factory.Dispose();
        }
    }

    private void SendQueued()
    {
        List<CollectorRecord> stored;
        try
        {
            stored = queue.Load((long)options.MaxQueuedRecords * MaxRecordBytes, options.Report);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            options.Report("The collector queue " + queue.Path + " could not be read: " + e.Message);
            return;
        }

        if (stored.Count > options.MaxQueuedRecords)
        {
            var dropped = stored.Count - options.MaxQueuedRecords;
            stored.RemoveRange(0, dropped);
            ReportDropped(dropped);
            Write(() => queue.Rewrite(stored));
        }

        lock (gate)
        {
            foreach (var record in stored)
            {
                var entry = new Entry(record, OnDisk: true);
                onDisk.Add(entry);
                Emit(entry);
            }
        }
    }

    // Under the gate: the pipeline's order is the queue's order.
    private void Emit(Entry entry)
    {
        if (inPipeline.Count >= capacity)
        {
            if (!entry.OnDisk)
            {
                overflow.Add(entry.Record);
            }

            return;
        }

        time.Next = entry.Record.Time;
        var logger = entry.Record.Stream == CollectorRecord.AttributionStream ? attribution : analytics;
        try
        {
            logger.Log(LogLevel.Information, default, entry.Record, null, static (_, _) => string.Empty);
        }
        catch (Exception)
        {
            // Whatever the pipeline throws stays out of the game; the record waits on disk.
            if (!entry.OnDisk)
            {
                overflow.Add(entry.Record);
            }

            return;
        }

        // Settled batches wait for this gate, so a record is queued here before its batch can come back.
        inPipeline.Enqueue(entry);
    }

    // On the pipeline's thread, after each batch: the next <paramref name="count"/> records went, or did not.
    private void Settle(long count, bool sent)
    {
        lock (fileGate)
        {
            var failed = new List<CollectorRecord>();
            var rewrite = false;
            lock (gate)
            {
                if (closed)
                {
                    return;
                }

                for (var i = 0; i < count && inPipeline.TryDequeue(out var entry); i++)
                {
                    if (sent && entry.OnDisk)
                    {
                        rewrite |= onDisk.Remove(entry);
                    }
                    else if (!sent && !entry.OnDisk)
                    {
                        failed.Add(entry.Record);
                    }

                    // The exporter is done with a record it sent: nothing else holds it, so the next one can be it.
                    if (sent && spare.Count < MaxSpare)
                    {
                        spare.Push(entry.Record);
                    }
                }

                failed.AddRange(overflow);
                overflow.Clear();
            }

            if (!sent && !failureReported)
            {
                failureReported = true;
                options.Report("Analytics records could not be sent to " + options.Endpoint.Shown + "; they are kept in " + queue.Path + " for the next start.");
            }

            if (rewrite)
            {
                Write(() => queue.Rewrite(OnDiskRecords()));
            }

            Keep(failed);
        }
    }

    // Under the file gate: adds records to the queue file, dropping the oldest past the bound.
    private void Keep(List<CollectorRecord> records)
    {
        if (records.Count == 0)
        {
            return;
        }

        int dropped;
        lock (gate)
        {
            onDisk.AddRange(records.Select(r => new Entry(r, OnDisk: true)));
            dropped = Math.Max(0, onDisk.Count - options.MaxQueuedRecords);
            onDisk.RemoveRange(0, dropped);
        }

        if (dropped > 0)
        {
            ReportDropped(dropped);
            Write(() => queue.Rewrite(OnDiskRecords()));
        }
        else
        {
            Write(() => queue.Append(records));
        }
    }

    private void ReportDropped(int dropped) =>
        options.Report("The collector queue holds at most " + options.MaxQueuedRecords.ToString(CultureInfo.InvariantCulture)
            + " records: the " + dropped.ToString(CultureInfo.InvariantCulture) + " oldest were dropped.");

    private List<CollectorRecord> OnDiskRecords()
    {
        lock (gate)
        {
            return [.. onDisk.Select(e => e.Record)];
        }
    }

    private void Write(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailureReported)
            {
                writeFailureReported = true;
                options.Report("The collector queue " + queue.Path + " could not be written: " + e.Message);
            }
        }
    }

    /// <summary>A record on its way; <see cref="OnDisk"/> when the queue file already holds it.</summary>
    private readonly record struct Entry(CollectorRecord Record, bool OnDisk);
}
