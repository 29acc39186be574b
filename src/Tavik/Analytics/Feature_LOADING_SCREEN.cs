using Tavik.Local;

namespace PerformanceTracker;

/// <summary>Event "loading_screen": the start and end of the loading screen. Empty texts and <c>NONE</c> values are left out.</summary>
public struct Feature_LOADING_SCREEN : IParametersConvert
{
    public enum ACTION_NAME
    {
        NONE = 0,
        _start = 1,
        _end = 2,
    }

    public ACTION_NAME action_name { get; set; }

    public string? duration { get; set; }

    /// <summary>The member's text; null for <c>NONE</c> and values outside the list.</summary>
    public static string? ACTION_NAME_To_String(ACTION_NAME value) => WireText<ACTION_NAME>.Of(value);

    public readonly AnalyticsParameter[]? ToParameters(out string eventName)
    {
        eventName = "loading_screen";
        var list = new ParameterListBuilder();
        list.Add("action_name", ACTION_NAME_To_String(action_name));
        list.Add("duration", duration);
        return list.ToArray();
    }
}
