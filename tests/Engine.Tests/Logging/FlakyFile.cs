namespace MergeDrop.Engine.Tests.Logging;

/// <summary>A file kept in memory whose disk can be made full: writes then fail as they do with no space left.</summary>
internal sealed class FlakyFile
{
    private readonly MemoryStream content = new();

    public bool Full { get; set; }

    public int Opens { get; private set; }

    public string Text => System.Text.Encoding.UTF8.GetString(content.ToArray());

    public string[] Lines => Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public Stream Open(string path)
    {
        Opens++;
        return new Handle(this);
    }

    private sealed class Handle(FlakyFile file) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (file.Full)
            {
                // Part of the line reaches the disk before the space runs out.
                file.content.Write(buffer, offset, Math.Min(3, count));
                throw new IOException("No space left on device");
            }

            file.content.Write(buffer, offset, count);
        }

        public override void Flush()
        {
            if (file.Full)
            {
                throw new IOException("No space left on device");
            }
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
