using Tavik.Local;

namespace PerformanceTracker;

/// <summary>An analytics record that knows its event name and its parameters.</summary>
public interface IParametersConvert
{
    /// <summary>Sets the event name; returns the non-empty parameters in field order, or null when there are none.</summary>
    AnalyticsParameter[]? ToParameters(out string eventName);
}
