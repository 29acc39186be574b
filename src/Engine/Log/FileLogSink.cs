using System.Globalization;
using System.Text;

namespace MergeDrop.Engine.Logging;

/// <summary>
/// Appends lines to a log file in the user data folder. When the file passes <see cref="MaxBytes"/> it is
/// rotated (log.txt → log.1.txt → … → log.N.txt, the oldest dropped), so the folder never grows without bound.
/// A file that cannot be written (a full disk, a folder made read-only) never stops the game: the failure is said
/// once on the problems writer, lines are dropped while it lasts, writing is tried again at most once a second of
/// real time, and the first line that gets through is preceded by one that says how many were lost.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int DefaultKeptFiles = 3;

    /// <summary>Seconds of real time between two attempts to write again after a failure.</summary>
    public const double RetrySeconds = 1;

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly string path;
    private readonly int keptFiles;
    private readonly TextWriter? problems;
    private readonly Func<string, Stream> open;
    private readonly LogLevel minimum;
    private byte[] bytes = new byte[256];
    private Stream? stream;
    private bool broken;
    private double retryAt;
    private long lost;

    /// <param name="problems">Where the sink says that its file cannot be written, and when it can again (the app: standard error).</param>
    /// <param name="minimum">The lowest level written: <see cref="LogLevel.Info"/> keeps the per-frame traces out, so a long session does not rotate away its start.</param>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles, TextWriter? problems = null, LogLevel minimum = LogLevel.Info)
        : this(path, maxBytes, keptFiles, problems, OpenForAppend, minimum)
    {
    }

    internal FileLogSink(string path, long maxBytes, int keptFiles, TextWriter? problems, Func<string, Stream> open, LogLevel minimum = LogLevel.Info)
    {
        this.minimum = minimum;
        this.path = path;
        MaxBytes = maxBytes;
        this.keptFiles = Math.Max(1, keptFiles);
        this.problems = problems;
        this.open = open;
    }

    public long MaxBytes { get; }

    public void Write(in LogEntry entry)
    {
        if (entry.Level < minimum)
        {
            return;
        }

        if (broken && entry.RealTime < retryAt)
        {
            lost++;
            return;
        }

        try
        {
            stream ??= open(path);
            if (broken)
            {
                // The failed write may have left half a line: start on a fresh one.
                Append("\n" + LogFormat.Line(new LogEntry(LogLevel.Warning, $"The log file could not be written for a while; {lost.ToString(CultureInfo.InvariantCulture)} lines were lost.", entry.RealTime)));
                broken = false;
                lost = 0;
                Tell($"MergeDrop: the log file '{path}' can be written again.");
            }

            Append(LogFormat.Line(entry));
            if (stream.CanSeek && stream.Length >= MaxBytes)
            {
                Rotate();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e, entry.RealTime);
        }
    }

    public void Dispose() => Close();

    private static Stream OpenForAppend(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);

        // Unbuffered: a line is on its way to the disk once written, and closing has nothing left to flush.
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
    }

    private void Append(string line)
    {
        var needed = Utf8.GetMaxByteCount(line.Length + 1);
        if (bytes.Length < needed)
        {
            bytes = new byte[Math.Max(needed, bytes.Length * 2)];
        }

        var count = Utf8.GetBytes(line, bytes);
        bytes[count++] = (byte)'\n';
        stream!.Write(bytes, 0, count);
    }

    private void Fail(Exception e, double now)
    {
        Close();
        lost++;
        retryAt = now + RetrySeconds;
        if (!broken)
        {
            broken = true;
            Tell($"MergeDrop: the log file '{path}' cannot be written ({e.Message}); the game goes on, and its log lines are lost until the file can be written again.");
        }
    }

    private void Tell(string message)
    {
        try
        {
            problems?.WriteLine(message);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Nowhere left to say it.
        }
    }

    private void Close()
    {
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The handle is released even when the last write fails.
        }

        stream = null;
    }

    private void Rotate()
    {
        Close();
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
