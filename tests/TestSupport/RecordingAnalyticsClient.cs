namespace Tavik.Local;

/// <summary>Keeps every call in memory; sends nothing anywhere.</summary>
public sealed class RecordingAnalyticsClient : IAnalyticsClient
{
    private readonly List<AnalyticsCall> calls = [];
    private readonly Lock gate = new();

    public IReadOnlyList<AnalyticsCall> Calls
    {
        get
        {
            lock (gate)
            {
                return [.. calls];
            }
        }
    }

    public void LogEvent(string name) => Add(new AnalyticsCall(AnalyticsCall.EventKind, name, null, []));

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        Add(new AnalyticsCall(AnalyticsCall.EventKind, name, null, [.. parameters]));

    public void SetUserProperty(string? name, string? value) => Add(new AnalyticsCall(AnalyticsCall.UserPropertyKind, name, value, []));

    public void SetUserId(string id) => Add(new AnalyticsCall(AnalyticsCall.UserIdKind, null, id, []));

    public void Clear()
    {
        lock (gate)
        {
            calls.Clear();
        }
    }

    private void Add(AnalyticsCall call)
    {
        lock (gate)
        {
            calls.Add(call);
        }
    }
}
