using MergeDrop.Engine.Storage;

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
        return BoundedFile.ReadText(Path, MaxBytes, out var problem) is { } text ? Task.FromResult(text)
            : throw new RemoteConfigFetchException(problem ?? "the file does not exist");
    }
}
