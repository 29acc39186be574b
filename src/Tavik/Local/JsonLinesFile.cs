using System.Buffers;
using System.Globalization;
using System.Text.Json;
using MergeDrop.Engine.Timing;

namespace Tavik.Local;

/// <summary>
/// A file of one JSON object a line. Every line starts with "time" (UTC wall time) and "real_time" (seconds of real
/// time since start-up); the caller writes the rest. Each line is handed to the operating system as it is written, so
/// a killed process loses at most the line in progress. A failed write is logged once and never thrown.
/// </summary>
public sealed class JsonLinesFile
{
    private readonly Clock clock;
    private readonly TimeProvider wallClock;
    private readonly string what;
    private readonly Lock gate = new();
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private bool failureLogged;

    /// <param name="what">Names the records in the failure line, e.g. "Analytics".</param>
    public JsonLinesFile(string path, Clock clock, string what, TimeProvider? wallClock = null)
    {
        Path = path;
        this.clock = clock;
        this.what = what;
        this.wallClock = wallClock ?? TimeProvider.System;
    }

    public string Path { get; }

    /// <summary>Appends one line; <paramref name="writeFields"/> writes the fields after the two times.</summary>
    public void Append<TState>(TState state, Action<Utf8JsonWriter, TState> writeFields)
    {
        lock (gate)
        {
            try
            {
                buffer.ResetWrittenCount();
                using (var json = new Utf8JsonWriter(buffer))
                {
                    json.WriteStartObject();
                    json.WriteString("time", wallClock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                    json.WriteNumber("real_time", Math.Round(clock.RealTimeSinceStartup, 3));
                    writeFields(json, state);
                    json.WriteEndObject();
                }

                buffer.Write("\n"u8);
                using var stream = OpenForAppend();
                stream.Write(buffer.WrittenSpan);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or InvalidOperationException)
            {
                // Records are never worth bothering the player: one line for the developer, then quiet retries.
                if (!failureLogged)
                {
                    failureLogged = true;
                    Debugger.LogError(what + " could not be written to " + Path + ": " + e.Message);
                }
            }
        }
    }

    private FileStream OpenForAppend()
    {
        try
        {
            return Open();
        }
        catch (DirectoryNotFoundException)
        {
            // Made on the first line only: the folder is asked for when it is missing, not before every line.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            return Open();
        }
    }

    // Unbuffered: each line goes to the system in one write, and the open costs no buffer of its own.
    private FileStream Open() => new(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);

    /// <summary>A number, or its text when it has no JSON form (NaN, infinities).</summary>
    public static void WriteNumber(Utf8JsonWriter json, string key, double number)
    {
        if (double.IsFinite(number))
        {
            json.WriteNumber(key, number);
        }
        else
        {
            json.WriteString(key, number.ToString(CultureInfo.InvariantCulture));
        }
    }
}
