namespace Tavik.Local;

/// <summary>
/// One call made to an analytics client. <see cref="Kind"/> is "event", "user_property" or "user_id";
/// <see cref="Value"/> is the property value or the user id; <see cref="Parameters"/> is empty for bare events.
/// </summary>
public sealed record AnalyticsCall(string Kind, string? Name, string? Value, IReadOnlyList<AnalyticsParameter> Parameters)
{
    public const string EventKind = "event";
    public const string UserPropertyKind = "user_property";
    public const string UserIdKind = "user_id";
}
