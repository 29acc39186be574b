namespace Tavik.Local;

/// <summary>Keeps the start and every record in memory; sends nothing anywhere. Records before the start are kept too.</summary>
public sealed class RecordingAttributionClient : IAttributionClient
{
    private readonly List<object> records = [];
    private readonly Lock gate = new();

    public AttributionConfig? Config { get; private set; }

    /// <summary>Every <see cref="AttributionEvent"/> and <see cref="AttributionAdRevenue"/> tracked, in order.</summary>
    public IReadOnlyList<object> Records
    {
        get
        {
            lock (gate)
            {
                return [.. records];
            }
        }
    }

    public void Start(AttributionConfig config) => Config = config;

    public void TrackEvent(AttributionEvent attributionEvent) => Add(attributionEvent);

    public void TrackAdRevenue(AttributionAdRevenue adRevenue) => Add(adRevenue);

    private void Add(object record)
    {
        lock (gate)
        {
            records.Add(record);
        }
    }
}
