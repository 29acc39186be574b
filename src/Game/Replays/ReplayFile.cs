using System.Buffers.Binary;

namespace MergeDrop.Game.Replays;

/// <summary>
/// One replay file being written: opened with its magic, version and header, then given blocks of records. Each
/// block goes to the file in one write and is flushed to the system, so a crash of the game keeps every block written.
/// </summary>
internal sealed class ReplayFile : IDisposable
{
    private readonly FileStream stream;
    private readonly ReplayBuffer block = new();

    private ReplayFile(string path, FileStream stream)
    {
        Path = path;
        this.stream = stream;
    }

    public string Path { get; }

    /// <summary>A new file at <paramref name="path"/> that begins with <paramref name="header"/>.</summary>
    public static ReplayFile Create(string path, ReplayHeader header)
    {
        var file = new ReplayFile(path, new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
        Span<byte> start = stackalloc byte[6];
        ReplayRecords.Magic.CopyTo(start);
        BinaryPrimitives.WriteUInt16LittleEndian(start[4..], ReplayRecords.FormatVersion);
        file.stream.Write(start);
        var first = new ReplayBuffer();
        ReplayEncoder.Header(first, header);
        file.Append(first.Span(0));
        return file;
    }

    /// <summary>An existing file, to go on with; the caller has read it whole first, so a damaged one is never written to.</summary>
    public static ReplayFile Continue(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        return new ReplayFile(path, stream);
    }

    public void Append(ReadOnlySpan<byte> records)
    {
        if (records.IsEmpty)
        {
            return;
        }

        block.Clear();
        block.Unsigned((ulong)records.Length);
        var start = block.Length;
        block.Bytes(records);

        Span<byte> sum = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(sum, ReplayRecords.Checksum(block.Span(start)));
        block.Bytes(sum);

        stream.Write(block.Span(0));
        stream.Flush();
    }

    public void Dispose() => stream.Dispose();
}
