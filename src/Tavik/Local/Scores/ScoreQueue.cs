using System.Globalization;
using System.Text.Json;
using MergeDrop.Engine.Storage;

namespace Tavik.Local.Scores;

/// <summary>
/// Submissions not yet taken by the score service, kept in a file of the data folder so a play submitted offline, or
/// before a quit, goes when the service answers again. The file is small and bounded: at most
/// <see cref="MaxEntries"/> plays of at most <see cref="MaxReplayBytes"/> each. A damaged file is moved aside with one
/// line and the queue starts empty; every write replaces it whole. Main thread only.
/// </summary>
public sealed class ScoreQueue
{
    public const string FileName = "score_queue.json";

    public const int MaxEntries = 8;

    /// <summary>The largest replay the score service takes.</summary>
    public const int MaxReplayBytes = 1024 * 1024;

    /// <summary>No queue file is read past this size: the entries' replays in base 64 and their fields.</summary>
    public const long MaxFileBytes = MaxEntries * ((MaxReplayBytes * 4L / 3) + 1024);

    private readonly List<ScoreQueueEntry> entries;
    private readonly Action<string> log;

    public ScoreQueue(string path, Action<string> log)
    {
        Path = path;
        this.log = log;
        entries = Load(path, log);
    }

    public string Path { get; }

    public IReadOnlyList<ScoreQueueEntry> Entries => entries;

    /// <summary>Adds a play; the refusal when there is no room or the replay is too large, else null.</summary>
    public string? Add(ScoreQueueEntry entry)
    {
        if (entry.Replay.Length > MaxReplayBytes)
        {
            return "the replay is larger than the " + MaxReplayBytes.ToString(CultureInfo.InvariantCulture) + " bytes the service takes";
        }

        if (entries.Count >= MaxEntries)
        {
            return MaxEntries.ToString(CultureInfo.InvariantCulture) + " plays already wait to be sent";
        }

        entries.Add(entry);
        Save();
        return null;
    }

    public void Remove(ScoreQueueEntry entry)
    {
        if (entries.Remove(entry))
        {
            Save();
        }
    }

    private void Save()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("entries");
            foreach (var entry in entries)
            {
                json.WriteStartObject();
                json.WriteString("key", entry.Key);
                json.WriteString("name", entry.Name);
                json.WriteNumber("score", entry.Score);
                json.WriteBase64String("replay", entry.Replay);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        try
        {
            AtomicFile.Write(Path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log("Scores: the queue of plays to send could not be written (" + e.Message + "); they are sent from memory while the game runs.");
        }
    }

    private static List<ScoreQueueEntry> Load(string path, Action<string> log)
    {
        var bytes = BoundedFile.ReadBytes(path, MaxFileBytes, out var problem);
        if (bytes is null)
        {
            if (problem is not null && File.Exists(path))
            {
                log("Scores: the queue of plays to send " + path + " cannot be read (" + problem + "); it starts empty.");
            }

            return [];
        }

        try
        {
            return Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            var aside = path + ".bad-" + DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside, overwrite: true);
                log("Scores: the queue of plays to send " + path + " is damaged (" + e.Message + "); moved aside to " + aside + ", it starts empty.");
            }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException)
            {
                log("Scores: the queue of plays to send " + path + " is damaged (" + e.Message + ") and could not be moved aside (" + m.Message + "); it starts empty.");
            }

            return [];
        }
    }

    private static List<ScoreQueueEntry> Parse(byte[] bytes)
    {
        using var json = JsonDocument.Parse(bytes);
        var list = new List<ScoreQueueEntry>();
        foreach (var item in json.RootElement.GetProperty("entries").EnumerateArray())
        {
            var replay = item.GetProperty("replay").GetBytesFromBase64();
            var entry = new ScoreQueueEntry(item.GetProperty("key").GetString()!, item.GetProperty("name").GetString()!, item.GetProperty("score").GetInt32(), replay);
            if (list.Count >= MaxEntries || replay.Length > MaxReplayBytes || ScoreName.Checked(entry.Name) is null || entry.Score < 0)
            {
                throw new FormatException("an entry is out of bounds");
            }

            list.Add(entry);
        }

        return list;
    }
}

/// <summary>A play waiting to be sent; <see cref="Key"/> tells it from the others while it waits.</summary>
public sealed record ScoreQueueEntry(string Key, string Name, int Score, byte[] Replay);
