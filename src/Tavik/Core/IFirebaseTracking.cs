using Tavik.Local;

namespace Tavik;

/// <summary>The service layer's analytics: events with text or number parameters, and user properties.</summary>
public interface IFirebaseTracking : IGlobalService<IFirebaseTracking>
{
    /// <summary>Sends the event; dropped while the service is not ready.</summary>
    void LogEvent(string eventName, IReadOnlyList<AnalyticsParameter> parameters);

    void LogEvent(ITrackingScript trackingElement) => LogEvent(trackingElement.EventName, trackingElement.Parameters);

    /// <summary>Sets the user property; dropped while the service is not ready.</summary>
    void SetUserProperty(string propertyName, string propertyValue);
}
