using System.Runtime.InteropServices;

namespace MergeDrop.Engine.Storage;

/// <summary>Whole-file writes that a crash can never leave half-done.</summary>
public static partial class AtomicFile
{
    private const int ReadOnly = 0;

    /// <summary>
    /// Writes a temporary file, flushes it to disk, renames it over <paramref name="path"/>, flushes the folder. When it
    /// throws, <paramref name="path"/> is as it was and the temporary file is gone.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = TempPathOf(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A torn temporary file takes space a full disk does not have; the old file is still whole.
            DiscardLeftovers(path);
            throw;
        }

        FlushDirectory(dir);
    }

    /// <summary>Makes and removes the temporary file <see cref="Write"/> would use: throws when the folder takes no write.</summary>
    public static void Probe(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var stream = new FileStream(TempPathOf(path), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
    }

    /// <summary>Removes a temporary file left by a write that never finished.</summary>
    public static void DiscardLeftovers(string path)
    {
        var temp = TempPathOf(path);
        try
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next write replaces it.
        }
    }

    public static string TempPathOf(string path) => path + ".tmp";

    private static void FlushDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        // The rename is only durable once the folder's entry is on disk.
        var fd = Open(dir, ReadOnly);
        if (fd < 0)
        {
            return;
        }

        _ = FSync(fd);
        _ = Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
