namespace MergeDrop.Engine.Platform;

/// <summary>
/// One running game per data folder: a lock on a file in the folder that the system itself lets go of when the
/// process ends, however it ends, so a crash or a kill never leaves the folder locked. A second copy on the same
/// folder would otherwise save over the first one's progress when it quits.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The file in the data folder that the running game holds.</summary>
    public const string FileName = "running.lock";

    private readonly FileStream? held;

    private DataFolderLock(FileStream? held) => this.held = held;

    /// <summary>
    /// The folder's lock, or null when another running game holds it. A folder where no lock file can be made (read
    /// only) gets an empty lock: a game there saves nothing, so a second one can overwrite nothing either.
    /// </summary>
    public static DataFolderLock? TryTake(string dataDirectory)
    {
        try
        {
            // No sharing at all: on Unix the runtime takes an exclusive flock on the open file, which a second open,
            // in this process or another, is refused.
            return new DataFolderLock(new FileStream(Path.Combine(dataDirectory, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null);
        }
    }

    public void Dispose() => held?.Dispose();

    // EWOULDBLOCK on Linux and macOS, a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        e is not (FileNotFoundException or DirectoryNotFoundException)
        && (e.HResult is 11 or 35 || (e.HResult & 0xFFFF) is 32 or 33);
}
