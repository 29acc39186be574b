namespace Tavik.Local;

/// <summary>
/// The attribution back end: started once with its configuration, then events and ad revenue records. Records that
/// come before the start are the client's own affair. Implementations never throw at the caller.
/// </summary>
public interface IAttributionClient
{
    void Start(AttributionConfig config);

    void TrackEvent(AttributionEvent attributionEvent);

    void TrackAdRevenue(AttributionAdRevenue adRevenue);
}
