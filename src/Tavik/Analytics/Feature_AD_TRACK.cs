using Tavik.Local;

namespace PerformanceTracker;

/// <summary>Event "ad_track": the steps of an ad request (the gameplay schema, not the ad layer's funnel event). Empty texts and <c>NONE</c> values are left out.</summary>
public struct Feature_AD_TRACK : IParametersConvert
{
    public enum ACTION_NAME
    {
        NONE = 0,
        _request = 1,
        _load_fail = 2,
        _show = 3,
        _load = 4,
        _click = 5,
    }

    /// <summary>Yes sends "_1", no sends "_0"; a flag is written as 1 for true and 2 for false.</summary>
    public enum STATUS_INTERNET
    {
        NONE = 0,
        _1 = 1,
        _0 = 2,
    }

    public ACTION_NAME action_name { get; set; }

    public string? ad_format { get; set; }

    public STATUS_INTERNET status_internet { get; set; }

    public string? network_error_info { get; set; }

    public string? ad_unit_name { get; set; }

    public string? placement { get; set; }

    public string? ad_source { get; set; }

    public string? mediation_error_info { get; set; }

    public string? ad_platform { get; set; }

    /// <summary>The member's text; null for <c>NONE</c> and values outside the list.</summary>
    public static string? ACTION_NAME_To_String(ACTION_NAME value) => WireText<ACTION_NAME>.Of(value);

    /// <summary>The member's text; null for <c>NONE</c> and values outside the list.</summary>
    public static string? STATUS_INTERNET_To_String(STATUS_INTERNET value) => WireText<STATUS_INTERNET>.Of(value);

    public readonly AnalyticsParameter[]? ToParameters(out string eventName)
    {
        eventName = "ad_track";
        var list = new ParameterListBuilder();
        list.Add("action_name", ACTION_NAME_To_String(action_name));
        list.Add("ad_format", ad_format);
        list.Add("status_internet", STATUS_INTERNET_To_String(status_internet));
        list.Add("network_error_info", network_error_info);
        list.Add("ad_unit_name", ad_unit_name);
        list.Add("placement", placement);
        list.Add("ad_source", ad_source);
        list.Add("mediation_error_info", mediation_error_info);
        list.Add("ad_platform", ad_platform);
        return list.ToArray();
    }
}
