using System.Buffers;
using System.Globalization;
using System.Text.Json;
using MergeDrop.Engine.Timing;
using Microsoft.Win32.SafeHandles;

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
    private string? fullPath;
    private Utf8JsonWriter? writer;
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
                var json = writer ??= new Utf8JsonWriter(buffer);
                json.Reset();
                json.WriteStartObject();
                WriteTime(json, wallClock.GetUtcNow().UtcDateTime);
                json.WriteNumber("real_time"u8, Math.Round(clock.RealTimeSinceStartup, 3));
                writeFields(json, state);
                json.WriteEndObject();
                json.Flush();
                buffer.Write("\n"u8);
                using var handle = OpenForAppend();
                RandomAccess.Write(handle, buffer.WrittenSpan, RandomAccess.GetLength(handle));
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

    // Formatted on the stack: a line costs no text of its own for its time.
    private static void WriteTime(Utf8JsonWriter json, DateTime utc)
    {
        Span<byte> text = stackalloc byte[32];
        if (!utc.TryFormat(text, out var length, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture))
        {
            throw new InvalidOperationException("the time does not fit its field");
        }

        json.WriteString("time"u8, text[..length]);
    }

    private SafeFileHandle OpenForAppend()
    {
        // Resolved once, on the first line, where a bad path is logged like any other failure to write.
        fullPath ??= System.IO.Path.GetFullPath(Path);
        try
        {
            return Open();
        }
        catch (DirectoryNotFoundException)
        {
            // Made on the first line only: the folder is asked for when it is missing, not before every line.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(fullPath)!);
            return Open();
        }
    }

    // A bare handle, no stream: each line goes to the system in one write at the file's end.
    private SafeFileHandle Open() => File.OpenHandle(fullPath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);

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
