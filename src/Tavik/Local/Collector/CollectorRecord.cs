namespace Tavik.Local.Collector;

/// <summary>
/// One analytics or attribution record as the collector gets it: its stream ("analytics" or "attribution"), its UTC
/// time and its fields (text, or numbers as doubles) in the order of its JSON line. The log pipeline reads it as the
/// log record's attributes, with the record's name (else its kind) as the body.
/// </summary>
public sealed class CollectorRecord : IReadOnlyList<KeyValuePair<string, object?>>
{
    public const string AnalyticsStream = "analytics";
    public const string AttributionStream = "attribution";

    // The pipeline takes this key's value as the log record's body and leaves it out of the attributes.
    private const string BodyKey = "{OriginalFormat}";

    private readonly KeyValuePair<string, object?>[] fields;

    public CollectorRecord(string stream, DateTime time, KeyValuePair<string, object?>[] fields)
    {
        Stream = stream;
        Time = time;
        this.fields = fields;
        Body = Text("name") ?? Text("kind") ?? stream;
    }

    public string Stream { get; }

    /// <summary>UTC wall time of the record.</summary>
    public DateTime Time { get; }

    public IReadOnlyList<KeyValuePair<string, object?>> Fields => fields;

    public string Body { get; }

    public int Count => fields.Length + 1;

    public KeyValuePair<string, object?> this[int index] => index < fields.Length ? fields[index] : new(BodyKey, Body);

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator()
    {
        for (var i = 0; i < Count; i++)
        {
            yield return this[i];
        }
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    private string? Text(string key)
    {
        foreach (var (name, value) in fields)
        {
            if (name == key && value is string text)
            {
                return text;
            }
        }

        return null;
    }
}
