using Tavik.Local;

namespace Tavik.Advertisement.Tracking;

/// <summary>An event record of the ad layer, sent through the service layer's analytics.</summary>
public abstract class TrackingScriptBase : ITrackingScript
{
    public abstract string EventName { get; }

    public abstract IReadOnlyList<AnalyticsParameter> Parameters { get; }

    /// <summary>Sends the record; with no analytics service registered the registry logs its line and nothing is sent.</summary>
    public void Track() => IGlobalService<IFirebaseTracking>.Global?.LogEvent(this);
}
