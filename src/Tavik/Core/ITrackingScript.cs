using Tavik.Local;

namespace Tavik;

/// <summary>An event record of the service layer: its name and its parameters, in wire order.</summary>
public interface ITrackingScript
{
    string EventName { get; }

    IReadOnlyList<AnalyticsParameter> Parameters { get; }
}
