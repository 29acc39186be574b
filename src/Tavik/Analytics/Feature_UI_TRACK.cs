using Tavik.Local;

namespace PerformanceTracker;

/// <summary>Event "ui_track": a press of a screen control. Empty texts and <c>NONE</c> values are left out.</summary>
public struct Feature_UI_TRACK : IParametersConvert
{
    public enum ACTION_TYPE
    {
        NONE = 0,
        _action = 1,
    }

    public enum ACTION_NAME
    {
        NONE = 0,
        _click = 1,
    }

    public string? placement { get; set; }

    public ACTION_TYPE action_type { get; set; }

    public string? button_name { get; set; }

    public ACTION_NAME action_name { get; set; }

    /// <summary>The member's text; null for <c>NONE</c> and values outside the list.</summary>
    public static string? ACTION_TYPE_To_String(ACTION_TYPE value) => WireText<ACTION_TYPE>.Of(value);

    /// <summary>The member's text; null for <c>NONE</c> and values outside the list.</summary>
    public static string? ACTION_NAME_To_String(ACTION_NAME value) => WireText<ACTION_NAME>.Of(value);

    public readonly AnalyticsParameter[]? ToParameters(out string eventName)
    {
        eventName = "ui_track";
        var list = new ParameterListBuilder();
        list.Add("placement", placement);
        list.Add("action_type", ACTION_TYPE_To_String(action_type));
        list.Add("button_name", button_name);
        list.Add("action_name", ACTION_NAME_To_String(action_name));
        return list.ToArray();
    }
}
