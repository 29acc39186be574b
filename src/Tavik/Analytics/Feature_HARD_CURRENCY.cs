using Tavik.Local;

namespace PerformanceTracker;

/// <summary>Event "hard_currency": hard currency earned or spent. Empty texts and <c>NONE</c> values are left out.</summary>
public struct Feature_HARD_CURRENCY : IParametersConvert
{
    public enum ACTION_TYPE
    {
        NONE = 0,
        _action = 1,
    }

    public enum ACTION_NAME
    {
        NONE = 0,
        _in = 1,
        _out = 2,
    }

    public string? currency { get; set; }

    public ACTION_TYPE action_type { get; set; }

    public string? group_placement { get; set; }

    public string? placement { get; set; }

    public string? value { get; set; }

    public ACTION_NAME action_name { get; set; }

    /// <summary>The member's text; null for <c>NONE</c> and values outside the list.</summary>
    public static string? ACTION_TYPE_To_String(ACTION_TYPE value) => WireText<ACTION_TYPE>.Of(value);

    /// <summary>The member's text; null for <c>NONE</c> and values outside the list.</summary>
    public static string? ACTION_NAME_To_String(ACTION_NAME value) => WireText<ACTION_NAME>.Of(value);

    public readonly AnalyticsParameter[]? ToParameters(out string eventName)
    {
        eventName = "hard_currency";
        var list = new ParameterListBuilder();
        list.Add("currency", currency);
        list.Add("action_type", ACTION_TYPE_To_String(action_type));
        list.Add("group_placement", group_placement);
        list.Add("placement", placement);
        list.Add("value", value);
        list.Add("action_name", ACTION_NAME_To_String(action_name));
        return list.ToArray();
    }
}
