using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Storage;

namespace MergeDrop.Engine;

/// <summary>
/// Data and settings assets: JSON files under the app's Resources folder, found by name ("Name" reads
/// "Resources/Name.json"). An asset is read once and shared. A missing or malformed asset gives one log line and
/// no asset, never an exception. Assets can also be provided in code. Each layer reads its asset types through its
/// own generated JSON context made with <see cref="NewAssetOptions"/>, so a trimmed build reads them the same way.
/// </summary>
public sealed class ResourceStore
{
    /// <summary>
    /// The JSON rules of every asset (fields too, names in any case, comments and trailing commas allowed), new for
    /// each generated context that reads assets (a context binds the options it is given).
    /// </summary>
    public static JsonSerializerOptions NewAssetOptions() => new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>The largest asset read: the ladder, the biggest of them, is a few KiB.</summary>
    private const long MaxAssetBytes = 1024 * 1024;

    private readonly string root;
    private readonly Log log;
    private readonly Dictionary<(string, Type), object?> cache = [];

    internal ResourceStore(string root, Log log)
    {
        this.root = root;
        this.log = log;
    }

    public string Root => root;

    /// <summary>Makes <paramref name="asset"/> the asset of that name and type, ahead of any file.</summary>
    public void Provide<T>(string name, T asset)
        where T : class => cache[(name, typeof(T))] = asset;

    /// <summary>The asset of that name, or null with one log line when it is missing or malformed.</summary>
    public T? Load<T>(string name, JsonTypeInfo<T> type)
        where T : class
    {
        if (cache.TryGetValue((name, typeof(T)), out var cached))
        {
            return (T?)cached;
        }

        var asset = Read(name, type);
        cache[(name, typeof(T))] = asset;
        return asset;
    }

    /// <summary>A settings asset, found by its class name.</summary>
    public T? LoadSetting<T>(JsonTypeInfo<T> type)
        where T : class => Load(typeof(T).Name, type);

    /// <summary>The raw text of an asset, or null with one log line when it is missing.</summary>
    public string? LoadText(string name)
    {
        var path = PathOf(name);
        string? problem = null;
        var text = path is null ? null : BoundedFile.ReadText(path, MaxAssetBytes, out problem);
        if (text is null && problem is not null)
        {
            log.Error($"Resource '{name}' could not be read: {problem}");
        }
        else if (text is null)
        {
            log.Warning($"Resource '{name}' not found in {root}");
        }

        return text;
    }

    private T? Read<T>(string name, JsonTypeInfo<T> type)
        where T : class
    {
        var text = LoadText(name);
        if (text is null)
        {
            return null;
        }

        try
        {
            var asset = JsonSerializer.Deserialize(text, type);
            if (asset is null)
            {
                log.Error($"Resource '{name}' is malformed: empty document");
            }

            return asset;
        }
        catch (JsonException e)
        {
            log.Error($"Resource '{name}' is malformed: {e.Message}");
            return null;
        }
    }

    private string? PathOf(string name)
    {
        // Names are relative to the Resources folder; a name that climbs out of it finds nothing.
        var full = Path.GetFullPath(Path.Combine(root, name + ".json"));
        var rootFull = Path.GetFullPath(root) + Path.DirectorySeparatorChar;
        return full.StartsWith(rootFull, StringComparison.Ordinal) ? full : null;
    }
}
