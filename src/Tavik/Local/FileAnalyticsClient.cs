using System.Buffers;
using System.Globalization;
using System.Text.Json;
using MergeDrop.Engine.Timing;

namespace Tavik.Local;

/// <summary>
/// Appends one JSON object a line to a file (normally "analytics.jsonl" in the user data folder):
/// <c>{"time":"2025-01-01T12:00:00.000Z","real_time":1.5,"kind":"event","name":"level_track","parameters":{"action_name":"_start"}}</c>.
/// "time" is UTC wall time, "real_time" seconds of real time since start-up; bare events have no "parameters";
/// user properties and the user id carry a "value". A failed write is logged once and never thrown.
/// </summary>
public sealed class FileAnalyticsClient : IAnalyticsClient
{
    /// <summary>The file name inside the user data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private readonly Clock clock;
    private readonly TimeProvider wallClock;
    private readonly Lock gate = new();
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private bool failureLogged;

    public FileAnalyticsClient(string path, Clock clock, TimeProvider? wallClock = null)
    {
        Path = path;
        this.clock = clock;
        this.wallClock = wallClock ?? TimeProvider.System;
    }

    public string Path { get; }

    public void LogEvent(string name) => Append(AnalyticsCall.EventKind, name, null, null);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        Append(AnalyticsCall.EventKind, name, null, parameters);

    public void SetUserProperty(string? name, string? value) => Append(AnalyticsCall.UserPropertyKind, name, value, null);

    public void SetUserId(string id) => Append(AnalyticsCall.UserIdKind, null, id, null);

    private void Append(string kind, string? name, string? value, IReadOnlyList<AnalyticsParameter>? parameters)
    {
        lock (gate)
        {
            try
            {
                buffer.ResetWrittenCount();
                WriteLine(kind, name, value, parameters);
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
                using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                stream.Write(buffer.WrittenSpan);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or InvalidOperationException)
            {
                // Analytics is never worth bothering the player: one line for the developer, then quiet retries.
                if (!failureLogged)
                {
                    failureLogged = true;
                    Debugger.LogError("Analytics could not be written to " + Path + ": " + e.Message);
                }
            }
        }
    }

    private void WriteLine(string kind, string? name, string? value, IReadOnlyList<AnalyticsParameter>? parameters)
    {
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", wallClock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteNumber("real_time", Math.Round(clock.RealTimeSinceStartup, 3));
            json.WriteString("kind", kind);
            if (kind != AnalyticsCall.UserIdKind)
            {
                json.WriteString("name", name);
            }

            if (parameters is not null)
            {
                json.WriteStartObject("parameters");
                for (var i = 0; i < parameters.Count; i++)
                {
                    json.WriteString(parameters[i].Key, parameters[i].Value);
                }

                json.WriteEndObject();
            }

            if (kind != AnalyticsCall.EventKind)
            {
                json.WriteString("value", value);
            }

            json.WriteEndObject();
        }

        buffer.Write("\n"u8);
    }
}
