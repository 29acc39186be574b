using Tavik.Local;

namespace PerformanceTracker;

/// <summary>Event "level_track": the start, revive and end of a play. Empty texts and <c>NONE</c> values are left out.</summary>
public struct Feature_LEVEL_TRACK : IParametersConvert
{
    public enum ACTION_NAME
    {
        NONE = 0,
        _start = 1,
        _revive = 2,
        _end = 3,
        _surrender = 4,
    }

    public enum ACTION_TYPE
    {
        NONE = 0,
        _action = 1,
        _start = 2,
        _end = 3,
    }

    public enum RESULT
    {
        NONE = 0,
        _win = 1,
        _lose = 2,
    }

    /// <summary>Yes sends "_1", no sends "_0"; a flag is written as 1 for true and 2 for false.</summary>
    public enum IS_USE_BOOSTER
    {
        NONE = 0,
        _1 = 1,
        _0 = 2,
    }

    /// <summary>Yes sends "_1", no sends "_0"; a flag is written as 1 for true and 2 for false.</summary>
    public enum IS_VIEW_ADS
    {
        NONE = 0,
        _1 = 1,
        _0 = 2,
    }

    public ACTION_NAME action_name { get; set; }

    public string? mode { get; set; }

    public ACTION_TYPE action_type { get; set; }

    public string? revive_reason { get; set; }

    public string? level { get; set; }

    public RESULT result { get; set; }

    public IS_USE_BOOSTER is_use_booster { get; set; }

    public string? step { get; set; }

    public string? revive_type { get; set; }

    public string? duration { get; set; }

    public string? lose_reason { get; set; }

    public IS_VIEW_ADS is_view_ads { get; set; }

    /// <summary>The member's text; null for <c>NONE</c> and values outside the list.</summary>
    public static string? ACTION_NAME_To_String(ACTION_NAME value) => WireText<ACTION_NAME>.Of(value);

    /// <summary>The member's text; null for <c>NONE</c> and values outside the list.</summary>
    public static string? ACTION_TYPE_To_String(ACTION_TYPE value) => WireText<ACTION_TYPE>.Of(value);

    /// <summary>The member's text; null for <c>NONE</c> and values outside the list.</summary>
    public static string? RESULT_To_String(RESULT value) => WireText<RESULT>.Of(value);

    /// <summary>The member's text; null for <c>NONE</c> and values outside the list.</summary>
    public static string? IS_USE_BOOSTER_To_String(IS_USE_BOOSTER value) => WireText<IS_USE_BOOSTER>.Of(value);

    /// <summary>The member's text; null for <c>NONE</c> and values outside the list.</summary>
    public static string? IS_VIEW_ADS_To_String(IS_VIEW_ADS value) => WireText<IS_VIEW_ADS>.Of(value);

    public readonly AnalyticsParameter[]? ToParameters(out string eventName)
    {
        eventName = "level_track";
        var list = new ParameterListBuilder();
        list.Add("action_name", ACTION_NAME_To_String(action_name));
        list.Add("mode", mode);
        list.Add("action_type", ACTION_TYPE_To_String(action_type));
        list.Add("revive_reason", revive_reason);
        list.Add("level", level);
        list.Add("result", RESULT_To_String(result));
        list.Add("is_use_booster", IS_USE_BOOSTER_To_String(is_use_booster));
        list.Add("step", step);
        list.Add("revive_type", revive_type);
        list.Add("duration", duration);
        list.Add("lose_reason", lose_reason);
        list.Add("is_view_ads", IS_VIEW_ADS_To_String(is_view_ads));
        return list.ToArray();
    }
}
