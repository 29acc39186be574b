using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using MergeDrop.Engine.Logging;

namespace MergeDrop.Engine.Storage;

/// <summary>
/// Persistent key/value store of integers, floats and texts in one JSON file. Every save is atomic: the document
/// goes to a temporary file that is flushed to disk and renamed over the old one, then the folder is flushed,
/// so a crash at any point leaves either the previous or the new file. A file that cannot be read as such a store, in
/// any way, is moved aside as "prefs.json.bad-&lt;timestamp&gt;", reported in one log line, and the store starts from
/// defaults; a byte-order mark before the document is no damage. A file read only
/// in part (a section it does not know, or values its readers could not take, see <see cref="KeepCopy"/>) is copied
/// aside the same way, with one line saying what was not read.
/// </summary>
public sealed class PreferenceStore
{
    private const string IntsKey = "int";
    private const string FloatsKey = "float";
    private const string StringsKey = "string";

    /// <summary>
    /// Far above any store the game writes (a full box of the smallest pieces is some tens of KiB); a larger file is
    /// not this store's, and reading it could take all the memory there is.
    /// </summary>
    private const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly TextWriter? problems;
    private bool saveFailing;

    // The file as it was read, for a copy of it when part of it could not be taken; the next save replaces the file.
    private byte[]? readBytes;
    private string? copyPath;

    /// <param name="problems">Where a save that fails, and the first one that works again, are also said (the app: standard error).</param>
    public PreferenceStore(string path, Log log, TextWriter? problems = null)
    {
        FilePath = path;
        this.log = log;
        this.problems = problems;
        Load();
    }

    public string FilePath { get; }

    /// <summary>True when a value changed since the last successful save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Raised after each save that reached the file.</summary>
    public event Action? Saved;

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) => floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        Remove(key);
        ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        Remove(key);
        floats[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        Remove(key);
        strings[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Writes the store atomically. Returns false when it cannot; the values stay in memory and every later save tries
    /// again. The first failure of a run of them is said once, in the log and on the problems writer, and so is the
    /// first save that works again.
    /// </summary>
    public bool Save()
    {
        try
        {
            var buffer = new ArrayBufferWriter<byte>();
            using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                ToJson().WriteTo(json);
            }

            AtomicFile.Write(FilePath, buffer.WrittenSpan);
            IsDirty = false;
            if (saveFailing)
            {
                saveFailing = false;
                Say(LogLevel.Info, $"Preferences saved to {FilePath} again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!saveFailing)
            {
                saveFailing = true;
                Say(LogLevel.Error, $"Preferences could not be saved to {FilePath} ({e.Message}); the game goes on and tries again at the next save.");
            }

            return false;
        }

        Saved?.Invoke();
        return true;
    }

    /// <summary>
    /// Whether the store's folder takes a write now (a temporary file is made there and removed). When it does not,
    /// that is said as a failed save would be, once: the saves that fail after it say nothing more.
    /// </summary>
    public bool CheckWritable()
    {
        try
        {
            AtomicFile.Probe(FilePath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!saveFailing)
            {
                saveFailing = true;
                Say(LogLevel.Error, $"Preferences (settings and the saved board) could not be saved to {FilePath} ({e.Message}); the game goes on and tries again at the next save.");
            }

            return false;
        }
    }

    /// <summary>
    /// Part of the file as it was read could not be taken (<paramref name="whatWasNotRead"/>): a copy of it is kept beside
    /// it as "prefs.json.bad-&lt;timestamp&gt;", like a damaged file, before a save replaces it, and one line says what
    /// was not read. Later calls for the same file point to the same copy.
    /// </summary>
    public void KeepCopy(string whatWasNotRead)
    {
        if (copyPath is null && readBytes is { } bytes)
        {
            var aside = AsidePath();
            try
            {
                File.WriteAllBytes(aside, bytes);
                copyPath = aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Preferences file {FilePath} was not read whole ({whatWasNotRead}); no copy could be kept ({e.Message}).");
                return;
            }
        }

        log.Warning(copyPath is null
            ? $"Preferences file {FilePath} was not read whole ({whatWasNotRead})."
            : $"Preferences file {FilePath} was not read whole ({whatWasNotRead}); a copy of it as read is kept at {copyPath}.");
    }

    private void Say(LogLevel level, string message)
    {
        log.Write(level, message);
        try
        {
            problems?.WriteLine("MergeDrop: " + message);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // The log line is all that can be given.
        }
    }

    private bool Remove(string key) => ints.Remove(key) | floats.Remove(key) | strings.Remove(key);

    private JsonObject ToJson()
    {
        var i = new JsonObject();
        foreach (var (k, v) in ints)
        {
            i[k] = v;
        }

        var f = new JsonObject();
        foreach (var (k, v) in floats)
        {
            // JSON has no NaN or infinity: such values are kept as their names.
            f[k] = float.IsFinite(v) ? JsonValue.Create(v) : JsonValue.Create(v.ToString(CultureInfo.InvariantCulture));
        }

        var s = new JsonObject();
        foreach (var (k, v) in strings)
        {
            s[k] = v;
        }

        return new JsonObject { [IntsKey] = i, [FloatsKey] = f, [StringsKey] = s };
    }

    private void Load()
    {
        AtomicFile.DiscardLeftovers(FilePath);
        var bytes = BoundedFile.ReadBytes(FilePath, MaxFileBytes, out var problem);
        if (bytes is null)
        {
            if (problem is not null)
            {
                SetAside(problem);
            }

            return;
        }

        string[] unknown;
        try
        {
            var root = Parse(bytes) as JsonObject
                ?? throw new FormatException("the document is not an object");
            ReadSection(root, IntsKey, (k, n) => ints[k] = n.GetValue<int>());
            ReadSection(root, FloatsKey, (k, n) => floats[k] = ReadFloat(n));
            ReadSection(root, StringsKey, (k, n) => strings[k] = n.GetValue<string>());
            readBytes = bytes;
            unknown = [.. root.Select(m => m.Key).Where(k => k is not (IntsKey or FloatsKey or StringsKey))];
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the file holds (a key given twice, a number too big, text in a strange encoding), the game
            // starts: the file goes aside with one line and the store starts from defaults.
            ints.Clear();
            floats.Clear();
            strings.Clear();
            SetAside(e.Message);
            return;
        }

        if (unknown.Length > 0)
        {
            // A name in the wrong case ("strinG") is unknown too: its values are not guessed at, but kept in the copy.
            KeepCopy((unknown.Length == 1 ? "the section " : "the sections ") + string.Join(", ", unknown.Select(k => $"'{k}'")) + (unknown.Length == 1 ? " is unknown" : " are unknown"));
        }
    }

    /// <summary>
    /// The document, whatever byte-order mark an editor put in front of it: UTF-8's is skipped, a UTF-16 or UTF-32
    /// text is decoded strictly. Without a mark the bytes must be UTF-8.
    /// </summary>
    private static JsonNode? Parse(byte[] bytes)
    {
        Encoding? encoding = bytes switch
        {
            [0xEF, 0xBB, 0xBF, ..] => new UTF8Encoding(encoderShouldEmitUTF8Identifier: true, throwOnInvalidBytes: true),
            [0xFF, 0xFE, 0x00, 0x00, ..] => new UTF32Encoding(bigEndian: false, byteOrderMark: true, throwOnInvalidCharacters: true),
            [0x00, 0x00, 0xFE, 0xFF, ..] => new UTF32Encoding(bigEndian: true, byteOrderMark: true, throwOnInvalidCharacters: true),
            [0xFF, 0xFE, ..] => new UnicodeEncoding(bigEndian: false, byteOrderMark: true, throwOnInvalidBytes: true),
            [0xFE, 0xFF, ..] => new UnicodeEncoding(bigEndian: true, byteOrderMark: true, throwOnInvalidBytes: true),
            _ => null,
        };
        if (encoding is null)
        {
            return JsonNode.Parse(bytes);
        }

        var mark = encoding.Preamble.Length;
        return JsonNode.Parse(encoding.GetString(bytes, mark, bytes.Length - mark));
    }

    private static void ReadSection(JsonObject root, string name, Action<string, JsonNode> read)
    {
        if (root[name] is null)
        {
            return;
        }

        if (root[name] is not JsonObject section)
        {
            throw new FormatException($"'{name}' is not an object");
        }

        foreach (var (key, node) in section)
        {
            read(key, node ?? throw new FormatException($"'{name}.{key}' is null"));
        }
    }

    private static float ReadFloat(JsonNode node)
    {
        var value = node as JsonValue ?? throw new FormatException("a float is not a number");
        if (value.TryGetValue<string>(out var text))
        {
            return float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        }

        return value.GetValue<float>();
    }

    private string AsidePath() => $"{FilePath}.bad-{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture)}";

    private void SetAside(string reason)
    {
        var aside = AsidePath();
        try
        {
            File.Move(FilePath, aside, overwrite: true);
            log.Error($"Preferences file {FilePath} is damaged ({reason}); moved aside to {aside}, starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences file {FilePath} is damaged ({reason}) and could not be moved aside ({e.Message}); starting from defaults.");
        }
    }
}
