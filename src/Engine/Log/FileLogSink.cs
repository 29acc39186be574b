using System.Text;

namespace MergeDrop.Engine.Logging;

/// <summary>
/// Appends lines to a log file in the user data folder. When the file passes <see cref="MaxBytes"/> it is
/// rotated (log.txt → log.1.txt → … → log.N.txt, the oldest dropped), so the folder never grows without bound.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int DefaultKeptFiles = 3;

    private readonly string path;
    private readonly int keptFiles;
    private StreamWriter? writer;
    private bool failed;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles)
    {
        this.path = path;
        MaxBytes = maxBytes;
        this.keptFiles = Math.Max(1, keptFiles);
    }

    public long MaxBytes { get; }

    public void Write(in LogEntry entry)
    {
        if (failed)
        {
            return;
        }

        try
        {
            writer ??= Open();
            writer.WriteLine(LogFormat.Line(entry));
            writer.Flush();
            if (writer.BaseStream.Length >= MaxBytes)
            {
                Rotate();
            }
        }
        catch (IOException)
        {
            failed = true;
        }
        catch (UnauthorizedAccessException)
        {
            failed = true;
        }
    }

    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
    }

    private StreamWriter Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new StreamWriter(stream, new UTF8Encoding(false));
    }

    private void Rotate()
    {
        writer?.Dispose();
        writer = null;
        var oldest = Numbered(keptFiles);
        if (File.Exists(oldest))
        {
            File.Delete(oldest);
        }

        for (var i = keptFiles - 1; i >= 1; i--)
        {
            var from = Numbered(i);
            if (File.Exists(from))
            {
                File.Move(from, Numbered(i + 1), overwrite: true);
            }
        }

        File.Move(path, Numbered(1), overwrite: true);
    }

    private string Numbered(int n)
    {
        var dir = Path.GetDirectoryName(path) ?? ".";
        var name = Path.GetFileNameWithoutExtension(path);
        var ext = Path.GetExtension(path);
        return Path.Combine(dir, $"{name}.{n}{ext}");
    }
}
