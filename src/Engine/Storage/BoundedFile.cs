using System.Globalization;
using System.Text;

namespace MergeDrop.Engine.Storage;

/// <summary>
/// Reads a file the game did not make itself, the way no file can hang or flood it: only a regular file is opened
/// (a pipe would block the open until someone writes, a device such as /dev/zero never ends), and only up to a size
/// that fits what the file is for. Links are followed to what they name.
/// </summary>
public static class BoundedFile
{
    /// <summary>The problem given for a file with no length: an empty file, or a pipe or device in place of one.</summary>
    public const string NoLength = "the file is empty or not a regular file";

    /// <summary>
    /// The bytes of the file at <paramref name="path"/>; null with <paramref name="problem"/> null when there is no
    /// file there, null with <paramref name="problem"/> saying why when it was not read.
    /// </summary>
    public static byte[]? ReadBytes(string path, long maxBytes, out string? problem)
    {
        problem = null;
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                if (File.ResolveLinkTarget(path, returnFinalTarget: true) is not { Exists: true } target)
                {
                    problem = "the path is a link to nothing";
                    return null;
                }

                info = new FileInfo(target.FullName);
            }

            if (Directory.Exists(info.FullName))
            {
                problem = "the path is a folder, not a file";
                return null;
            }

            if (!info.Exists)
            {
                return null;
            }

            // Pipes and devices have no length of their own: the system reports 0 for each, and an empty regular file
            // holds nothing worth reading either.
            if (info.Length == 0)
            {
                problem = NoLength;
                return null;
            }

            if (info.Length > maxBytes)
            {
                problem = "the file is larger than " + Size(maxBytes);
                return null;
            }

            using var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            var bytes = new byte[info.Length];
            var read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);

            // A file that grew while it was read is cut where it was measured, so it is read as damaged, never past the bound.
            return read == bytes.Length ? bytes : bytes[..read];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = "the file cannot be read (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>
    /// The file's text, decoded as <see cref="File.ReadAllText(string)"/> does (UTF-8 unless a byte-order mark says
    /// otherwise); null as <see cref="ReadBytes"/> says.
    /// </summary>
    public static string? ReadText(string path, long maxBytes, out string? problem)
    {
        if (ReadBytes(path, maxBytes, out problem) is not { } bytes)
        {
            return null;
        }

        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static string Size(long bytes) =>
        bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0 ? (bytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture) + " MiB"
        : bytes >= 1024 && bytes % 1024 == 0 ? (bytes / 1024).ToString(CultureInfo.InvariantCulture) + " KiB"
        : bytes.ToString(CultureInfo.InvariantCulture) + " bytes";
}
