using System.Text.Json;
using MergeDrop.Engine.Timing;

namespace Tavik.Local;

/// <summary>
/// Appends one JSON object a line to a file (normally "analytics.jsonl" in the user data folder):
/// <c>{"time":"2025-01-01T12:00:00.000Z","real_time":1.5,"kind":"event","name":"level_track","parameters":{"action_name":"_start"}}</c>.
/// "time" is UTC wall time, "real_time" seconds of real time since start-up; bare events have no "parameters";
/// number parameters are JSON numbers; user properties and the user id carry a "value". A failed write is logged
/// once and never thrown.
/// </summary>
public sealed class FileAnalyticsClient : IAnalyticsClient
{
    /// <summary>The file name inside the user data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private readonly JsonLinesFile file;

    public FileAnalyticsClient(string path, Clock clock, TimeProvider? wallClock = null)
    {
        file = new JsonLinesFile(path, clock, "Analytics", wallClock);
    }

    public string Path => file.Path;

    public void LogEvent(string name) => Append(AnalyticsCall.EventKind, name, null, null);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        Append(AnalyticsCall.EventKind, name, null, parameters);

    public void SetUserProperty(string? name, string? value) => Append(AnalyticsCall.UserPropertyKind, name, value, null);

    public void SetUserId(string id) => Append(AnalyticsCall.UserIdKind, null, id, null);

    private void Append(string kind, string? name, string? value, IReadOnlyList<AnalyticsParameter>? parameters) =>
        file.Append((kind, name, value, parameters), WriteFields);

    private static void WriteFields(Utf8JsonWriter json, (string Kind, string? Name, string? Value, IReadOnlyList<AnalyticsParameter>? Parameters) call)
    {
        json.WriteString("kind", call.Kind);
        if (call.Kind != AnalyticsCall.UserIdKind)
        {
            json.WriteString("name", call.Name);
        }

        if (call.Parameters is { } parameters)
        {
            json.WriteStartObject("parameters");
            for (var i = 0; i < parameters.Count; i++)
            {
                var parameter = parameters[i];
                if (parameter.Number is { } number)
                {
                    JsonLinesFile.WriteNumber(json, parameter.Key, number);
                }
                else
                {
                    json.WriteString(parameter.Key, parameter.Value);
                }
            }

            json.WriteEndObject();
        }

        if (call.Kind != AnalyticsCall.EventKind)
        {
            json.WriteString("value", call.Value);
        }
    }
}
