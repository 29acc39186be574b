using System.Text;

namespace MergeDrop.TestSupport;

/// <summary>
/// One log record of an OTLP/HTTP logs request (ExportLogsServiceRequest) as the tests check it: the resource's and
/// the record's attributes in order (text, double, long or bool), the scope name, the body and the time.
/// </summary>
public sealed record OtlpLogRecord(
    IReadOnlyList<KeyValuePair<string, object?>> Resource,
    string Scope,
    DateTime Time,
    string? Body,
    IReadOnlyList<KeyValuePair<string, object?>> Attributes)
{
    public object? Attribute(string key) => Attributes.FirstOrDefault(a => a.Key == key).Value;

    /// <summary>Every log record of one request body, in order.</summary>
    public static List<OtlpLogRecord> Decode(ReadOnlySpan<byte> request)
    {
        var records = new List<OtlpLogRecord>();
        var reader = new ProtobufReader(request);
        while (reader.Next())
        {
            if (reader.Field == 1)
            {
                ResourceLogs(reader.Bytes, records);
            }
        }

        return records;
    }

    // ResourceLogs: 1 resource, 2 scope logs.
    private static void ResourceLogs(ReadOnlySpan<byte> message, List<OtlpLogRecord> records)
    {
        var resource = new List<KeyValuePair<string, object?>>();
        var reader = new ProtobufReader(message);
        while (reader.Next())
        {
            if (reader.Field == 1)
            {
                // Resource: 1 attributes.
                var fields = new ProtobufReader(reader.Bytes);
                while (fields.Next())
                {
                    if (fields.Field == 1)
                    {
                        resource.Add(KeyValue(fields.Bytes));
                    }
                }
            }
        }

        reader = new ProtobufReader(message);
        while (reader.Next())
        {
            if (reader.Field == 2)
            {
                ScopeLogs(reader.Bytes, resource, records);
            }
        }
    }

    // ScopeLogs: 1 scope (1 name), 2 log records.
    private static void ScopeLogs(ReadOnlySpan<byte> message, List<KeyValuePair<string, object?>> resource, List<OtlpLogRecord> records)
    {
        var scope = string.Empty;
        var reader = new ProtobufReader(message);
        while (reader.Next())
        {
            if (reader.Field == 1)
            {
                var fields = new ProtobufReader(reader.Bytes);
                while (fields.Next())
                {
                    if (fields.Field == 1)
                    {
                        scope = Encoding.UTF8.GetString(fields.Bytes);
                    }
                }
            }
        }

        reader = new ProtobufReader(message);
        while (reader.Next())
        {
            if (reader.Field == 2)
            {
                records.Add(LogRecord(reader.Bytes, resource, scope));
            }
        }
    }

    // LogRecord: 1 time (fixed64 ns since the epoch), 5 body, 6 attributes.
    private static OtlpLogRecord LogRecord(ReadOnlySpan<byte> message, List<KeyValuePair<string, object?>> resource, string scope)
    {
        var time = DateTime.UnixEpoch;
        string? body = null;
        var attributes = new List<KeyValuePair<string, object?>>();
        var reader = new ProtobufReader(message);
        while (reader.Next())
        {
            switch (reader.Field)
            {
                case 1:
                    time = DateTime.UnixEpoch.AddTicks((long)(reader.Number / 100));
                    break;
                case 5:
                    body = AnyValue(reader.Bytes) as string;
                    break;
                case 6:
                    attributes.Add(KeyValue(reader.Bytes));
                    break;
            }
        }

        return new OtlpLogRecord(resource, scope, time, body, attributes);
    }

    // KeyValue: 1 key, 2 value.
    private static KeyValuePair<string, object?> KeyValue(ReadOnlySpan<byte> message)
    {
        var key = string.Empty;
        object? value = null;
        var reader = new ProtobufReader(message);
        while (reader.Next())
        {
            if (reader.Field == 1)
            {
                key = Encoding.UTF8.GetString(reader.Bytes);
            }
            else if (reader.Field == 2)
            {
                value = AnyValue(reader.Bytes);
            }
        }

        return new(key, value);
    }

    // AnyValue: 1 string, 2 bool, 3 int64, 4 double.
    private static object? AnyValue(ReadOnlySpan<byte> message)
    {
        var reader = new ProtobufReader(message);
        object? value = null;
        while (reader.Next())
        {
            value = reader.Field switch
            {
                1 => Encoding.UTF8.GetString(reader.Bytes),
                2 => reader.Number != 0,
                3 => (long)reader.Number,
                4 => BitConverter.UInt64BitsToDouble(reader.Number),
                _ => value,
            };
        }

        return value;
    }
}
