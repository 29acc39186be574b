using System.Buffers;
using System.Globalization;
using System.Text.Json;
using MergeDrop.Engine.Storage;

namespace Tavik.Local.Collector;

/// <summary>
/// The records the collector has not taken, one JSON object a line in the data folder:
/// <c>{"stream":"analytics","time":"2025-01-01T12:00:00.0000000Z","fields":{"kind":"event","name":"level_track"}}</c>.
/// New records are appended; a change that takes records away rewrites the whole file atomically. A line that cannot
/// be read (a write cut short) is skipped, and said once.
/// </summary>
internal sealed class CollectorQueueFile(string path)
{
    public string Path => path;

    /// <summary>
    /// The records kept, oldest first. A file that cannot be read, or is larger than <paramref name="maxBytes"/>, is
    /// moved aside as ".bad" with one line, and the queue starts empty.
    /// </summary>
    public List<CollectorRecord> Load(long maxBytes, Action<string> report)
    {
        var records = new List<CollectorRecord>();
        if (BoundedFile.ReadText(path, maxBytes, out var problem) is not { } text)
        {
            if (problem is not null)
            {
                report("The collector queue " + path + " was not read (" + problem + "); it is kept aside as " + path + ".bad.");
                File.Move(path, path + ".bad", overwrite: true);
            }

            return records;
        }

        var skipped = 0;
        foreach (var line in text.Split('\n'))
        {
            if (Parse(line) is { } record)
            {
                records.Add(record);
            }
            else if (line.Length > 0)
            {
                skipped++;
            }
        }

        if (skipped > 0)
        {
            report(skipped.ToString(CultureInfo.InvariantCulture) + " unreadable lines of " + path + " were skipped.");
        }

        return records;
    }

    public void Append(IReadOnlyList<CollectorRecord> records)
    {
        if (records.Count == 0)
        {
            return;
        }

        using var handle = File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        RandomAccess.Write(handle, Lines(records), RandomAccess.GetLength(handle));
    }

    /// <summary>Leaves exactly <paramref name="records"/>; none removes the file.</summary>
    public void Rewrite(IReadOnlyList<CollectorRecord> records)
    {
        if (records.Count == 0)
        {
            File.Delete(path);
            return;
        }

        AtomicFile.Write(path, Lines(records));
    }

    private static ReadOnlySpan<byte> Lines(IReadOnlyList<CollectorRecord> records)
    {
        var buffer = new ArrayBufferWriter<byte>(256 * records.Count);
        using var json = new Utf8JsonWriter(buffer);
        foreach (var record in records)
        {
            json.Reset();
            json.WriteStartObject();
            json.WriteString("stream", record.Stream);
            json.WriteString("time", record.Time.ToString("O", CultureInfo.InvariantCulture));
            json.WriteStartObject("fields");
            foreach (var field in record.Fields)
            {
                if (field.IsNumber && double.IsFinite(field.Number))
                {
                    json.WriteNumber(field.Key, field.Number);
                }
                else if (field.IsNumber)
                {
                    json.WriteString(field.Key, field.Number.ToString(CultureInfo.InvariantCulture));
                }
                else if (field.Text is null)
                {
                    json.WriteNull(field.Key);
                }
                else
                {
                    json.WriteString(field.Key, field.Text);
                }
            }

            json.WriteEndObject();
            json.WriteEndObject();
            json.Flush();
            buffer.Write("\n"u8);
        }

        return buffer.WrittenSpan;
    }

    private static CollectorRecord? Parse(string line)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            var stream = root.GetProperty("stream").GetString();
            if (stream is not (CollectorRecord.AnalyticsStream or CollectorRecord.AttributionStream))
            {
                return null;
            }

            var time = DateTime.Parse(root.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).ToUniversalTime();
            var record = new CollectorRecord(stream, time);
            foreach (var field in root.GetProperty("fields").EnumerateObject())
            {
                record.Add(field.Value.ValueKind switch
                {
                    JsonValueKind.Number => CollectorField.Of(field.Name, field.Value.GetDouble()),
                    JsonValueKind.Null => CollectorField.Of(field.Name, null),
                    _ => CollectorField.Of(field.Name, field.Value.GetString()),
                });
            }

            return record;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            return null;
        }
    }
}
