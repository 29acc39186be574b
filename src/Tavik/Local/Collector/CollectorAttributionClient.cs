namespace Tavik.Local.Collector;

/// <summary>
/// Passes every call to the attribution client it wraps (the JSON-lines file), then hands the same record to the
/// collector export with the fields of its line: "kind", then those that have a value, tokens masked, callback
/// parameters as "callback_parameters." + key. Records before the start are not sent, as they are not written.
/// </summary>
public sealed class CollectorAttributionClient(IAttributionClient inner, CollectorExport export, TimeProvider? wallClock = null) : IAttributionClient
{
    private readonly TimeProvider wallClock = wallClock ?? TimeProvider.System;
    private bool started;

    public IAttributionClient Inner => inner;

    public void Start(AttributionConfig config)
    {
        inner.Start(config);
        started = true;
        Send(
        [
            new("kind", "start"),
            new("environment", config.Environment == AttributionEnvironment.Production ? "production" : "sandbox"),
            new("log_level", config.LogLevel.ToString().ToLowerInvariant()),
            new("app_token", TokenMask.Mask(config.AppToken)),
        ]);
    }

    public void TrackEvent(AttributionEvent attributionEvent)
    {
        inner.TrackEvent(attributionEvent);
        if (!started)
        {
            return;
        }

        var e = attributionEvent;
        var fields = new List<KeyValuePair<string, object?>>(8 + e.CallbackParameters.Count) { new("kind", "event"), new("event_token", e.EventToken) };
        AddRevenue(fields, e.Revenue, e.Currency);
        AddIfSet(fields, "product_id", e.ProductId);
        AddIfSet(fields, "transaction_id", e.TransactionId);
        if (e.PurchaseToken is not null)
        {
            fields.Add(new("purchase_token", TokenMask.Mask(e.PurchaseToken)));
        }

        foreach (var (key, value) in e.CallbackParameters)
        {
            fields.Add(new("callback_parameters." + key, value));
        }

        Send([.. fields]);
    }

    public void TrackAdRevenue(AttributionAdRevenue adRevenue)
    {
        inner.TrackAdRevenue(adRevenue);
        if (!started)
        {
            return;
        }

        var r = adRevenue;
        var fields = new List<KeyValuePair<string, object?>>(7) { new("kind", "ad_revenue"), new("source", r.Source) };
        AddRevenue(fields, r.Revenue, r.Currency);
        AddIfSet(fields, "network", r.Network);
        AddIfSet(fields, "ad_unit", r.AdUnit);
        AddIfSet(fields, "placement", r.Placement);
        Send([.. fields]);
    }

    private static void AddRevenue(List<KeyValuePair<string, object?>> fields, double? revenue, string? currency)
    {
        if (revenue is { } amount)
        {
            fields.Add(new("revenue", amount));
        }

        AddIfSet(fields, "currency", currency);
    }

    private static void AddIfSet(List<KeyValuePair<string, object?>> fields, string key, string? value)
    {
        if (value is not null)
        {
            fields.Add(new(key, value));
        }
    }

    private void Send(KeyValuePair<string, object?>[] fields) =>
        export.Add(new CollectorRecord(CollectorRecord.AttributionStream, wallClock.GetUtcNow().UtcDateTime, fields));
}
