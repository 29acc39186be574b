using Tavik.Local;

namespace PerformanceTracker;

/// <summary>Event "session_start": a session began. No parameters.</summary>
public struct Feature_SESSION_START : IParametersConvert
{
    /// <summary>Always a bare event.</summary>
    public readonly AnalyticsParameter[]? ToParameters(out string eventName)
    {
        eventName = "session_start";
        return null;
    }
}
