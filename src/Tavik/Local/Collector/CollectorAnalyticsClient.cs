namespace Tavik.Local.Collector;

/// <summary>
/// Passes every call to the analytics client it wraps (the JSON-lines file), then hands the same record to the
/// collector export: "kind", "name" (not for the user id), the parameters under their own keys (numbers as numbers)
/// and "value" for user properties and the user id.
/// </summary>
public sealed class CollectorAnalyticsClient(IAnalyticsClient inner, CollectorExport export, TimeProvider? wallClock = null) : IAnalyticsClient
{
    private readonly TimeProvider wallClock = wallClock ?? TimeProvider.System;

    public IAnalyticsClient Inner => inner;

    public void LogEvent(string name)
    {
        inner.LogEvent(name);
        export.Add(Record().Add("kind", AnalyticsCall.EventKind).Add("name", name));
    }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        inner.LogEvent(name, parameters);
        var record = Record().Add("kind", AnalyticsCall.EventKind).Add("name", name);
        for (var i = 0; i < parameters.Count; i++)
        {
            var parameter = parameters[i];
            record.Add(parameter.Number is { } number ? CollectorField.Of(parameter.Key, number) : CollectorField.Of(parameter.Key, parameter.Value));
        }

        export.Add(record);
    }

    public void SetUserProperty(string? name, string? value)
    {
        inner.SetUserProperty(name, value);
        export.Add(Record().Add("kind", AnalyticsCall.UserPropertyKind).Add("name", name).Add("value", value));
    }

    public void SetUserId(string id)
    {
        inner.SetUserId(id);
        export.Add(Record().Add("kind", AnalyticsCall.UserIdKind).Add("value", id));
    }

    private CollectorRecord Record() => export.Rent(CollectorRecord.AnalyticsStream, wallClock.GetUtcNow().UtcDateTime);
}
