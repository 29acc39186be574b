using Tavik.Local;

namespace PerformanceTracker;

/// <summary>Event "app_remove": the app was removed. No parameters.</summary>
public struct Feature_APP_REMOVE : IParametersConvert
{
    /// <summary>Always a bare event.</summary>
    public readonly AnalyticsParameter[]? ToParameters(out string eventName)
    {
        eventName = "app_remove";
        return null;
    }
}
