using Tavik.Local;

namespace PerformanceTracker;

/// <summary>Event "iap_track": the steps of the shop and of a purchase. Empty texts and <c>NONE</c> values are left out.</summary>
public struct Feature_IAP_TRACK : IParametersConvert
{
    public enum ACTION_TYPE
    {
        NONE = 0,
        _start = 1,
        _action = 2,
        _end = 3,
    }

    public enum ACTION_NAME
    {
        NONE = 0,
        _click_button_iap = 1,
        _purchase_error = 2,
        _end = 3,
        _click_more = 4,
        _show = 5,
        _purchase_success = 6,
    }

    public enum PLACEMENT
    {
        NONE = 0,
        _home = 1,
        _shop = 2,
    }

    public ACTION_TYPE action_type { get; set; }

    public string? duration { get; set; }

    public ACTION_NAME action_name { get; set; }

    public PLACEMENT placement { get; set; }

    public string? type_shop { get; set; }

    public string? error_message { get; set; }

    public string? view_from { get; set; }

    public string? product_id { get; set; }

    /// <summary>The member's text; null for <c>NONE</c> and values outside the list.</summary>
    public static string? ACTION_TYPE_To_String(ACTION_TYPE value) => WireText<ACTION_TYPE>.Of(value);

    /// <summary>The member's text; null for <c>NONE</c> and values outside the list.</summary>
    public static string? ACTION_NAME_To_String(ACTION_NAME value) => WireText<ACTION_NAME>.Of(value);

    /// <summary>The member's text; null for <c>NONE</c> and values outside the list.</summary>
    public static string? PLACEMENT_To_String(PLACEMENT value) => WireText<PLACEMENT>.Of(value);

    public readonly AnalyticsParameter[]? ToParameters(out string eventName)
    {
        eventName = "iap_track";
        var list = new ParameterListBuilder();
        list.Add("action_type", ACTION_TYPE_To_String(action_type));
        list.Add("duration", duration);
        list.Add("action_name", ACTION_NAME_To_String(action_name));
        list.Add("placement", PLACEMENT_To_String(placement));
        list.Add("type_shop", type_shop);
        list.Add("error_message", error_message);
        list.Add("view_from", view_from);
        list.Add("product_id", product_id);
        return list.ToArray();
    }
}
