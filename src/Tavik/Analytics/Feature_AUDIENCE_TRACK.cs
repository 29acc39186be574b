using Tavik.Local;

namespace PerformanceTracker;

/// <summary>Event "audience_track": an audience the player joined or switched to. Empty texts and <c>NONE</c> values are left out.</summary>
public struct Feature_AUDIENCE_TRACK : IParametersConvert
{
    public enum ACTION_NAME
    {
        NONE = 0,
        _start = 1,
        _switch = 2,
    }

    public string? audience_name { get; set; }

    public string? campaign_name { get; set; }

    public ACTION_NAME action_name { get; set; }

    /// <summary>The member's text; null for <c>NONE</c> and values outside the list.</summary>
    public static string? ACTION_NAME_To_String(ACTION_NAME value) => WireText<ACTION_NAME>.Of(value);

    public readonly AnalyticsParameter[]? ToParameters(out string eventName)
    {
        eventName = "audience_track";
        var list = new ParameterListBuilder();
        list.Add("audience_name", audience_name);
        list.Add("campaign_name", campaign_name);
        list.Add("action_name", ACTION_NAME_To_String(action_name));
        return list.ToArray();
    }
}
