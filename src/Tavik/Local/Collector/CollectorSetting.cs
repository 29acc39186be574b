using System.Buffers;
using System.Text.Json;

namespace Tavik.Local.Collector;

/// <summary>
/// Settings asset of the collector export: <see cref="endpoint"/> is the collector's base address (log records go to
/// its "/v1/logs"); empty leaves the export off. <see cref="headers"/> ("key=value,key=value", as in the standard
/// variable) go with this endpoint only. The standard environment variables and <c>--analytics-endpoint</c> go
/// before it.
/// </summary>
public sealed class CollectorSetting : ScriptableSetting<CollectorSetting>
{
    /// <summary>Records kept on disk for the next start when they could not be sent; past it the oldest are dropped.</summary>
    public const int DefaultMaxQueuedRecords = 10_000;

    /// <summary>The most <see cref="maxQueuedRecords"/> may be: some ten megabytes of queue.</summary>
    public const int MaxQueuedRecordsLimit = 100_000;

    public string endpoint = string.Empty;

    public string headers = string.Empty;

    public int maxQueuedRecords = DefaultMaxQueuedRecords;

    /// <summary>The three fields as one JSON object, every header value masked.</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString(nameof(endpoint), endpoint);
            json.WriteString(nameof(headers), CollectorHeaders.Masked(headers));
            json.WriteNumber(nameof(maxQueuedRecords), maxQueuedRecords);
            json.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
