namespace Tavik.Local;

/// <summary>
/// The analytics back end: events by name with or without text parameters, user properties and the user id.
/// Implementations never throw at the caller.
/// </summary>
public interface IAnalyticsClient
{
    void LogEvent(string name);

    /// <summary>An event with its parameters, kept in the given order.</summary>
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    /// <summary>Sets a user property; a null name or value is passed on as it comes.</summary>
    void SetUserProperty(string? name, string? value);

    void SetUserId(string id);
}
