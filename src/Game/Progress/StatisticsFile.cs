using System.Buffers;
using System.Globalization;
using System.Text.Json;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Storage;

namespace MergeDrop.Game.Progress;

/// <summary>
/// The statistics' own file in the data folder, written whole and atomically like the preferences. A file that
/// cannot be read as statistics, in any way, is moved aside as "statistics.json.bad-&lt;time&gt;" with one log line and
/// the player starts with fresh statistics: nothing in it can stop a start.
/// </summary>
public sealed class StatisticsFile(string path, Log log)
{
    public const string FileName = "statistics.json";

    /// <summary>Statistics are a few KiB; a file past this bound is not theirs.</summary>
    private const long MaxFileBytes = 1024 * 1024;

    private static readonly string[] BoosterNames = ["boom", "hammer", "upgrade", "shuffle"];

    private bool saveFailing;

    public string FilePath { get; } = path;

    public PlayStatistics Load()
    {
        AtomicFile.DiscardLeftovers(FilePath);
        var bytes = BoundedFile.ReadBytes(FilePath, MaxFileBytes, out var problem);
        if (bytes is null)
        {
            if (problem is not null)
            {
                SetAside(problem);
            }

            return new PlayStatistics();
        }

        try
        {
            using var document = JsonDocument.Parse(bytes);
            return Read(document.RootElement);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            SetAside(e.Message);
            return new PlayStatistics();
        }
    }

    /// <summary>Writes the statistics; false when the folder takes no write (said once until a save works again).</summary>
    public bool Save(PlayStatistics statistics)
    {
        try
        {
            AtomicFile.Write(FilePath, ToJson(statistics));
            if (saveFailing)
            {
                saveFailing = false;
                log.Info($"Statistics saved to {FilePath} again.");
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!saveFailing)
            {
                saveFailing = true;
                log.Error($"Statistics could not be saved to {FilePath} ({e.Message}); the game goes on and tries again at the next save.");
            }

            return false;
        }
    }

    public static ReadOnlySpan<byte> ToJson(PlayStatistics s)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("plays", s.Plays);
            w.WriteNumber("play_seconds", Math.Round(s.PlaySeconds, 3));
            w.WriteNumber("best_score", s.BestScore);
            w.WriteNumber("merges", s.Merges);
            w.WriteNumber("revives", s.Revives);
            w.WriteStartObject("made");
            for (var level = 1; level < s.Made.Length; level++)
            {
                if (s.Made[level] > 0)
                {
                    w.WriteNumber(level.ToString(CultureInfo.InvariantCulture), s.Made[level]);
                }
            }

            w.WriteEndObject();
            w.WriteStartObject("boosters");
            for (var i = 0; i < BoosterNames.Length; i++)
            {
                w.WriteNumber(BoosterNames[i], s.BoostersUsed[i]);
            }

            w.WriteEndObject();
            w.WriteStartArray("best");
            foreach (var play in s.Best)
            {
                w.WriteStartObject();
                w.WriteNumber("score", play.Score);
                w.WriteNumber("highest", play.HighestLevel);
                w.WriteString("date", play.EndedAt.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return buffer.WrittenSpan;
    }

    private static PlayStatistics Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the document is not an object");
        }

        var s = new PlayStatistics
        {
            Plays = Count(root, "plays"),
            PlaySeconds = Seconds(root),
            BestScore = Count(root, "best_score"),
            Merges = Count(root, "merges"),
            Revives = Count(root, "revives"),
        };
        if (root.TryGetProperty("made", out var made))
        {
            foreach (var entry in Members(made, "made"))
            {
                var level = int.Parse(entry.Name, NumberStyles.None, CultureInfo.InvariantCulture);
                if (level < 1 || level >= s.Made.Length)
                {
                    throw new FormatException($"'made' names level {entry.Name}");
                }

                s.Made[level] = NonNegative(entry.Value, "made." + entry.Name);
            }
        }

        if (root.TryGetProperty("boosters", out var boosters))
        {
            _ = Members(boosters, "boosters");
            for (var i = 0; i < BoosterNames.Length; i++)
            {
                s.BoostersUsed[i] = Count(boosters, BoosterNames[i]);
            }
        }

        if (root.TryGetProperty("best", out var best))
        {
            if (best.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException("'best' is not a list");
            }

            foreach (var play in best.EnumerateArray())
            {
                var date = play.GetProperty("date").GetString() ?? throw new FormatException("a best play has no date");
                s.Enter(new BestPlay(
                    NonNegative(play.GetProperty("score"), "best.score"),
                    NonNegative(play.GetProperty("highest"), "best.highest"),
                    DateTimeOffset.Parse(date, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal)));
            }
        }

        return s;
    }

    private static JsonElement.ObjectEnumerator Members(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object ? element.EnumerateObject() : throw new FormatException($"'{name}' is not an object");

    private static int Count(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out var value) ? NonNegative(value, name) : 0;

    private static int NonNegative(JsonElement value, string name)
    {
        var n = value.GetInt32();
        return n >= 0 ? n : throw new FormatException($"'{name}' is negative");
    }

    private static double Seconds(JsonElement root)
    {
        if (!root.TryGetProperty("play_seconds", out var value))
        {
            return 0;
        }

        var seconds = value.GetDouble();
        return double.IsFinite(seconds) && seconds >= 0 ? seconds : throw new FormatException("'play_seconds' is not a time");
    }

    private void SetAside(string reason)
    {
        var aside = $"{FilePath}.bad-{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture)}";
        try
        {
            File.Move(FilePath, aside, overwrite: true);
            log.Error($"Statistics file {FilePath} is damaged ({reason}); moved aside to {aside}, starting with fresh statistics.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Statistics file {FilePath} is damaged ({reason}) and could not be moved aside ({e.Message}); starting with fresh statistics.");
        }
    }
}
