namespace Tavik.Local.Collector;

/// <summary>What a <see cref="CollectorExport"/> is made with.</summary>
public sealed record CollectorExportOptions
{
    public required CollectorEndpoint Endpoint { get; init; }

    /// <summary>The resource's "service.name".</summary>
    public required string ServiceName { get; init; }

    /// <summary>The resource's "service.version".</summary>
    public required string ServiceVersion { get; init; }

    /// <summary>The resource's "app.installation.id": the installation's own identifier.</summary>
    public required string InstallationId { get; init; }

    /// <summary>The on-disk queue, normally <see cref="CollectorExport.QueueFileName"/> in the user data folder.</summary>
    public required string QueuePath { get; init; }

    public int MaxQueuedRecords { get; init; } = CollectorSetting.DefaultMaxQueuedRecords;

    /// <summary>Takes a warning line for the log; called from any thread.</summary>
    public Action<string> Report { get; init; } = static _ => { };

    /// <summary>How long one request may take before it counts as failed, in milliseconds of real time.</summary>
    public int RequestTimeoutMilliseconds { get; init; } = 10_000;

    /// <summary>How long a record may wait for the next batch, in milliseconds of real time.</summary>
    public int BatchDelayMilliseconds { get; init; } = 1_000;
}
