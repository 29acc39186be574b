namespace Tavik.Local;

/// <summary>Remote configuration read from a JSON file.</summary>
public sealed class FileRemoteConfigSource(string path) : RemoteConfigSource
{
    /// <summary>A file larger than this is refused rather than read.</summary>
    private const long MaxBytes = HttpRemoteConfigSource.MaxBytes;

    public string Path { get; } = path;

    public override string Description => Path;

    public override Task<string> ReadAsync(CancellationToken cancellation)
    {
        // Read at once, not on another thread: a local file of a few hundred bytes is quick, and the answer then
        // reaches the game at the same frame in every run, which keeps seeded runs reproducible.
        cancellation.ThrowIfCancellationRequested();
        try
        {
            var info = new FileInfo(Path);
            if (Directory.Exists(Path))
            {
                throw new RemoteConfigFetchException("the path is a folder, not a file");
            }

            if (!info.Exists)
            {
                throw new RemoteConfigFetchException("the file does not exist");
            }

            if (info.Length > MaxBytes)
            {
                throw new RemoteConfigFetchException("the file is larger than " + (MaxBytes / 1024) + " KiB");
            }

            return Task.FromResult(File.ReadAllText(Path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RemoteConfigFetchException("the file cannot be read (" + e.Message + ")");
        }
    }
}
