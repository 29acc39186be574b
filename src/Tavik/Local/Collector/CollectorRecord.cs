namespace Tavik.Local.Collector;

/// <summary>
/// One analytics or attribution record as the collector gets it: its stream ("analytics" or "attribution"), its UTC
/// time and its fields (texts, or numbers) in the order of its JSON line. The log pipeline reads it as the log
/// record's attributes, with the record's name (else its kind) as the body. A record is filled once, then only read;
/// the export reuses it once the collector has taken it, so a record costs the main thread nothing once warm.
/// </summary>
public sealed class CollectorRecord : IReadOnlyList<KeyValuePair<string, object?>>
{
    public const string AnalyticsStream = "analytics";
    public const string AttributionStream = "attribution";

    // The pipeline takes this key's value as the log record's body and leaves it out of the attributes.
    private const string BodyKey = "{OriginalFormat}";

    private CollectorField[] fields = new CollectorField[8];
    private int fieldCount;

    public CollectorRecord(string stream, DateTime time)
    {
        Reset(stream, time);
    }

    public string Stream { get; private set; } = AnalyticsStream;

    /// <summary>UTC wall time of the record.</summary>
    public DateTime Time { get; private set; }

    public ReadOnlySpan<CollectorField> Fields => fields.AsSpan(0, fieldCount);

    /// <summary>The "name" field's text, else the "kind" field's, else the stream.</summary>
    public string Body
    {
        get
        {
            string? kind = null;
            foreach (var each in Fields)
            {
                if (each.Key == "name" && each.Text is { } name)
                {
                    return name;
                }

                if (each.Key == "kind")
                {
                    kind = each.Text;
                }
            }

            return kind ?? Stream;
        }
    }

    public int Count => fieldCount + 1;

    public KeyValuePair<string, object?> this[int index] =>
        index < fieldCount ? new(fields[index].Key, fields[index].Value) : new(BodyKey, Body);

    public CollectorRecord Add(string key, string? text) => Add(CollectorField.Of(key, text));

    public CollectorRecord Add(string key, double number) => Add(CollectorField.Of(key, number));

    public CollectorRecord Add(CollectorField field)
    {
        if (fieldCount == fields.Length)
        {
            Array.Resize(ref fields, fields.Length * 2);
        }

        fields[fieldCount++] = field;
        return this;
    }

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator()
    {
        for (var i = 0; i < Count; i++)
        {
            yield return this[i];
        }
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Empties the record for reuse, letting go of its texts.</summary>
    internal void Reset(string stream, DateTime time)
    {
        Array.Clear(fields, 0, fieldCount);
        fieldCount = 0;
        Stream = stream;
        Time = time;
    }
}
