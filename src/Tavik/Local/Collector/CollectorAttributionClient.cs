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
        export.Add(Record()
            .Add("kind", "start")
            .Add("environment", config.Environment == AttributionEnvironment.Production ? "production" : "sandbox")
            .Add("log_level", config.LogLevel.ToString().ToLowerInvariant())
            .Add("app_token", TokenMask.Mask(config.AppToken)));
    }

    public void TrackEvent(AttributionEvent attributionEvent)
    {
        inner.TrackEvent(attributionEvent);
        if (!started)
        {
            return;
        }

        var e = attributionEvent;
        var record = Record().Add("kind", "event").Add("event_token", e.EventToken);
        AddRevenue(record, e.Revenue, e.Currency);
        AddIfSet(record, "product_id", e.ProductId);
        AddIfSet(record, "transaction_id", e.TransactionId);
        if (e.PurchaseToken is not null)
        {
            record.Add("purchase_token", TokenMask.Mask(e.PurchaseToken));
        }

        for (var i = 0; i < e.CallbackParameters.Count; i++)
        {
            var (key, value) = e.CallbackParameters[i];
            record.Add("callback_parameters." + key, value);
        }

        export.Add(record);
    }

    public void TrackAdRevenue(AttributionAdRevenue adRevenue)
    {
        inner.TrackAdRevenue(adRevenue);
        if (!started)
        {
            return;
        }

        var r = adRevenue;
        var record = Record().Add("kind", "ad_revenue").Add("source", r.Source);
        AddRevenue(record, r.Revenue, r.Currency);
        AddIfSet(record, "network", r.Network);
        AddIfSet(record, "ad_unit", r.AdUnit);
        AddIfSet(record, "placement", r.Placement);
        export.Add(record);
    }

    private static void AddRevenue(CollectorRecord record, double? revenue, string? currency)
    {
        if (revenue is { } amount)
        {
            record.Add("revenue", amount);
        }

        AddIfSet(record, "currency", currency);
    }

    private static void AddIfSet(CollectorRecord record, string key, string? value)
    {
        if (value is not null)
        {
            record.Add(key, value);
        }
    }

    private CollectorRecord Record() => export.Rent(CollectorRecord.AttributionStream, wallClock.GetUtcNow().UtcDateTime);
}
