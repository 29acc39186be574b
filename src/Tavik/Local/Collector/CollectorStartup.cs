using System.Collections.Concurrent;
using MergeDrop.Engine;

namespace Tavik.Local.Collector;

/// <summary>Turns the collector export on at start-up when an endpoint is configured, and closes it at quit.</summary>
internal static class CollectorStartup
{
    /// <summary>How long a quit waits for what is queued to be sent; the rest waits on disk for the next start.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(1);

    /// <summary>The running export, or null (with at most a line saying why) when none is configured or it cannot start.</summary>
    public static CollectorExport? Open(Runtime runtime, TavikBackends backends)
    {
        if (!backends.SendsToCollector)
        {
            return null;
        }

        // The asset is optional: without it the export is simply off, and nothing is said.
        var setting = File.Exists(Path.Combine(runtime.Resources.Root, nameof(CollectorSetting) + ".json")) ? CollectorSetting.Instance : null;
        var environment = backends.Environment ?? Environment.GetEnvironmentVariable;
        if (CollectorEndpoint.Resolve(setting, environment, backends.CollectorEndpoint, line => Debugger.LogWarning(line)) is not { } endpoint)
        {
            return null;
        }

        // Headers are never shown, not even in the line that refuses them.
        if (!CollectorHeaders.IsWellFormed(endpoint.Headers))
        {
            Debugger.LogWarning("The collector headers are not in the form key=value,key=value; records are not sent to " + endpoint.Shown + ".");
            return null;
        }

        // The log is the main thread's: a line from the pipeline's thread waits for the next frame, or for the quit.
        var runner = TavikGo.Instance;
        var mainThread = Environment.CurrentManagedThreadId;
        var lines = new ConcurrentQueue<string>();
        void WriteLines()
        {
            while (lines.TryDequeue(out var line))
            {
                Debugger.LogWarning(line);
            }
        }

        CollectorExport export;
        try
        {
            export = new CollectorExport(new CollectorExportOptions
            {
                Endpoint = endpoint,
                ServiceName = backends.AppName,
                ServiceVersion = backends.AppVersion,
                InstallationId = runtime.Platform.Device.UniqueIdentifier,
                QueuePath = Path.Combine(runtime.Options.DataDirectory, CollectorExport.QueueFileName),
                MaxQueuedRecords = QueueBound(setting),
                Report = line =>
                {
                    lines.Enqueue(line);
                    if (Environment.CurrentManagedThreadId == mainThread)
                    {
                        WriteLines();
                    }
                    else
                    {
                        runner.InvokeOnMainThread(WriteLines);
                    }
                },
            });
        }
        catch (ArgumentException)
        {
            Debugger.LogWarning("The collector export could not start with its headers; records are not sent to " + endpoint.Shown + ".");
            return null;
        }

        Debugger.LogInfo("Analytics and attribution records are also sent to " + endpoint.Shown + " (from " + endpoint.Source + ").");
        runtime.AfterQuit += () =>
        {
            export.Close(QuitWait);
            WriteLines();
        };
        return export;
    }

    private static int QueueBound(CollectorSetting? setting)
    {
        if (setting is null || setting.maxQueuedRecords is > 0 and <= CollectorSetting.MaxQueuedRecordsLimit)
        {
            return setting?.maxQueuedRecords ?? CollectorSetting.DefaultMaxQueuedRecords;
        }

        Debugger.LogWarning("The collector queue's maxQueuedRecords " + setting.maxQueuedRecords.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + " is not between 1 and " + CollectorSetting.MaxQueuedRecordsLimit.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + "; " + CollectorSetting.DefaultMaxQueuedRecords.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is used.");
        return CollectorSetting.DefaultMaxQueuedRecords;
    }
}
