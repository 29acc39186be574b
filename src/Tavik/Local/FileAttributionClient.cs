using System.Text.Json;
using MergeDrop.Engine.Timing;

namespace Tavik.Local;

/// <summary>
/// Appends the attribution client's records to a file (normally "attribution.jsonl" in the user data folder), one
/// JSON object a line after "time" and "real_time": "kind" is "start" (environment, log level, app token masked),
/// "event" (event token, revenue and currency, product and transaction ids, purchase token masked, callback
/// parameters) or "ad_revenue" (source, revenue, currency, network, ad unit, placement). Fields without a value
/// are left out. Records before the start are dropped, with one warning.
/// </summary>
public sealed class FileAttributionClient : IAttributionClient
{
    /// <summary>The file name inside the user data folder.</summary>
    public const string FileName = "attribution.jsonl";

    private readonly JsonLinesFile file;
    private bool started;
    private bool earlyRecordLogged;

    public FileAttributionClient(string path, Clock clock, TimeProvider? wallClock = null)
    {
        file = new JsonLinesFile(path, clock, "Attribution", wallClock);
    }

    public string Path => file.Path;

    public void Start(AttributionConfig config)
    {
        started = true;
        file.Append(config, static (json, c) =>
        {
            json.WriteString("kind", "start");
            json.WriteString("environment", c.Environment == AttributionEnvironment.Production ? "production" : "sandbox");
            json.WriteString("log_level", c.LogLevel.ToString().ToLowerInvariant());
            json.WriteString("app_token", TokenMask.Mask(c.AppToken));
        });
    }

    public void TrackEvent(AttributionEvent attributionEvent)
    {
        if (!Accepts())
        {
            return;
        }

        file.Append(attributionEvent, static (json, e) =>
        {
            json.WriteString("kind", "event");
            json.WriteString("event_token", e.EventToken);
            WriteRevenue(json, e.Revenue, e.Currency);
            WriteIfSet(json, "product_id", e.ProductId);
            WriteIfSet(json, "transaction_id", e.TransactionId);
            if (e.PurchaseToken is not null)
            {
                json.WriteString("purchase_token", TokenMask.Mask(e.PurchaseToken));
            }

            if (e.CallbackParameters.Count > 0)
            {
                json.WriteStartObject("callback_parameters");
                foreach (var (key, value) in e.CallbackParameters)
                {
                    json.WriteString(key, value);
                }

                json.WriteEndObject();
            }
        });
    }

    public void TrackAdRevenue(AttributionAdRevenue adRevenue)
    {
        if (!Accepts())
        {
            return;
        }

        file.Append(adRevenue, static (json, r) =>
        {
            json.WriteString("kind", "ad_revenue");
            json.WriteString("source", r.Source);
            WriteRevenue(json, r.Revenue, r.Currency);
            WriteIfSet(json, "network", r.Network);
            WriteIfSet(json, "ad_unit", r.AdUnit);
            WriteIfSet(json, "placement", r.Placement);
        });
    }

    private bool Accepts()
    {
        if (started)
        {
            return true;
        }

        if (!earlyRecordLogged)
        {
            earlyRecordLogged = true;
            Debugger.LogWarning("Attribution records before the client has started are dropped.");
        }

        return false;
    }

    private static void WriteRevenue(Utf8JsonWriter json, double? revenue, string? currency)
    {
        if (revenue is { } amount)
        {
            JsonLinesFile.WriteNumber(json, "revenue", amount);
        }

        WriteIfSet(json, "currency", currency);
    }

    private static void WriteIfSet(Utf8JsonWriter json, string key, string? value)
    {
        if (value is not null)
        {
            json.WriteString(key, value);
        }
    }
}
