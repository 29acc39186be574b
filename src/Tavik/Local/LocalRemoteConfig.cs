using System.Text.Json;
using MergeDrop.Engine.Storage;

namespace Tavik.Local;

/// <summary>
/// The desktop's remote configuration service. A fetch reads the document from its source into pending values; an
/// activation makes them the values in force and keeps them in a file, so the next start, even offline, begins with
/// the last activated values, as the service on a phone does. Fetches may complete on any thread; activation and
/// reads are main thread only.
/// </summary>
public sealed class LocalRemoteConfig
{
    /// <summary>The file in the user data folder that holds the last activated values.</summary>
    public const string StoreFileName = "remote_config_active.json";

    private readonly string storePath;
    private Dictionary<string, string>? fetched;
    private Dictionary<string, string> active;
    private bool storeFailureLogged;

    public LocalRemoteConfig(RemoteConfigSource source, string storePath)
    {
        Source = source;
        this.storePath = storePath;
        active = LoadStored(storePath);
    }

    public RemoteConfigSource Source { get; }

    /// <summary>
    /// Reads the source into the pending values. Faults with <see cref="RemoteConfigFetchException"/> when the source
    /// gives no usable document; the values in force are then untouched.
    /// </summary>
    public async Task FetchAsync(CancellationToken cancellation)
    {
        var text = await Source.ReadAsync(cancellation).ConfigureAwait(false);
        Volatile.Write(ref fetched, RemoteConfigDocument.Parse(text));
    }

    /// <summary>Puts the last fetched values in force and stores them; false when nothing new was fetched.</summary>
    public Task<bool> ActivateAsync()
    {
        var values = Interlocked.Exchange(ref fetched, null);
        if (values is null)
        {
            return Task.FromResult(false);
        }

        active = values;
        Store(values);
        return Task.FromResult(true);
    }

    /// <summary>Every value in force, key by key.</summary>
    public IReadOnlyDictionary<string, string> Values => active;

    /// <summary>The value in force for <paramref name="key"/>, or null when it has none.</summary>
    public string? GetValue(string key) => active.GetValueOrDefault(key);

    private static Dictionary<string, string> LoadStored(string path)
    {
        var text = BoundedFile.ReadText(path, HttpRemoteConfigSource.MaxBytes, out var problem);
        try
        {
            return text is not null ? RemoteConfigDocument.Parse(text)
                : problem is not null ? throw new RemoteConfigFetchException(problem)
                : [];
        }
        catch (RemoteConfigFetchException e)
        {
            Debugger.LogWarning("The stored remote configuration " + path + " is not usable (" + e.Message + "); the start goes on without it.");
            return [];
        }
    }

    private void Store(Dictionary<string, string> values)
    {
        try
        {
            AtomicFile.Write(storePath, JsonSerializer.SerializeToUtf8Bytes(values, TavikJsonContext.Assets.DictionaryStringString));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in force for this run; only the next offline start misses them.
            if (!storeFailureLogged)
            {
                storeFailureLogged = true;
                Debugger.LogWarning("The remote configuration could not be stored in " + storePath + ": " + e.Message);
            }
        }
    }
}
