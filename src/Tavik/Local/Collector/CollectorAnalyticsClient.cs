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
        Send([new("kind", AnalyticsCall.EventKind), new("name", name)]);
    }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        inner.LogEvent(name, parameters);
        var fields = new KeyValuePair<string, object?>[2 + parameters.Count];
        fields[0] = new("kind", AnalyticsCall.EventKind);
        fields[1] = new("name", name);
        for (var i = 0; i < parameters.Count; i++)
        {
            var parameter = parameters[i];
            fields[2 + i] = new(parameter.Key, parameter.Number is { } number ? number : parameter.Value);
        }

        Send(fields);
    }

    public void SetUserProperty(string? name, string? value)
    {
        inner.SetUserProperty(name, value);
        Send([new("kind", AnalyticsCall.UserPropertyKind), new("name", name), new("value", value)]);
    }

    public void SetUserId(string id)
    {
        inner.SetUserId(id);
        Send([new("kind", AnalyticsCall.UserIdKind), new("value", id)]);
    }

    private void Send(KeyValuePair<string, object?>[] fields) =>
        export.Add(new CollectorRecord(CollectorRecord.AnalyticsStream, wallClock.GetUtcNow().UtcDateTime, fields));
}
