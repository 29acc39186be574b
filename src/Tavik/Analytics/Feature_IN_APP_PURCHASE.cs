using Tavik.Local;

namespace PerformanceTracker;

/// <summary>Event "in_app_purchase": a completed purchase. Empty texts and <c>NONE</c> values are left out.</summary>
public struct Feature_IN_APP_PURCHASE : IParametersConvert
{
    public string? event_value_in_usd { get; set; }

    public string? product_id { get; set; }

    public readonly AnalyticsParameter[]? ToParameters(out string eventName)
    {
        eventName = "in_app_purchase";
        var list = new ParameterListBuilder();
        list.Add("event_value_in_usd", event_value_in_usd);
        list.Add("product_id", product_id);
        return list.ToArray();
    }
}
