using System.Buffers.Binary;
using System.Text;

namespace MergeDrop.Server.Tests.Support;

/// <summary>
/// Rewrites a replay's header and first run as another recording would have written them, the blocks' checksums
/// made again: a file as a player's game (another platform, mode or start) would send, not a damaged one.
/// </summary>
public static class ReplayEdit
{
    public sealed record Header(string Version, string Platform, byte Mode, long Seed, long StartMilliseconds);

    /// <summary>The file with its header changed by <paramref name="change"/>, and its first run's seed, when given.</summary>
    public static byte[] With(byte[] file, Func<Header, Header> change, long? runSeed = null)
    {
        var records = Records(file);
        var at = 0;
        Expect(records[at++] == 0x10);
        var header = new Header(Text(records, ref at), Text(records, ref at), records[at++], Signed(records, ref at), Signed(records, ref at));
        var rest = records.AsSpan(at);
        var output = new List<byte> { 0x10 };
        var changed = change(header);
        WriteText(output, changed.Version);
        WriteText(output, changed.Platform);
        output.Add(changed.Mode);
        WriteSigned(output, changed.Seed);
        WriteSigned(output, changed.StartMilliseconds);
        if (runSeed is { } seed)
        {
            var session = 0;
            Expect(rest[session++] == 0x11);
            _ = Signed(rest, ref session);
            output.Add(0x11);
            WriteSigned(output, seed);
            rest = rest[session..];
        }

        output.AddRange(rest.ToArray());
        return File([.. output], BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(4)));
    }

    public static Header Read(byte[] file)
    {
        var records = Records(file);
        var at = 1;
        return new Header(Text(records, ref at), Text(records, ref at), records[at++], Signed(records, ref at), Signed(records, ref at));
    }

    /// <summary>Every block's records, in order.</summary>
    public static byte[] Records(byte[] file)
    {
        var records = new List<byte>();
        var at = 6;
        while (at < file.Length)
        {
            var length = (int)Unsigned(file, ref at);
            records.AddRange(file.AsSpan(at, length).ToArray());
            at += length + 4;
        }

        return [.. records];
    }

    /// <summary>The records in one block, after the magic and the format version.</summary>
    public static byte[] File(byte[] records, ushort version)
    {
        var file = new List<byte>([.. "MDRP"u8, (byte)version, (byte)(version >> 8)]);
        WriteUnsigned(file, (ulong)records.Length);
        file.AddRange(records);
        var sum = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(sum, Adler32(records));
        file.AddRange(sum);
        return [.. file];
    }

    private static uint Adler32(ReadOnlySpan<byte> data)
    {
        uint a = 1, b = 0;
        foreach (var x in data)
        {
            a = (a + x) % 65521;
            b = (b + a) % 65521;
        }

        return (b << 16) | a;
    }

    private static ulong Unsigned(ReadOnlySpan<byte> data, ref int at)
    {
        ulong value = 0;
        for (var shift = 0; ; shift += 7)
        {
            var b = data[at++];
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }
    }

    private static long Signed(ReadOnlySpan<byte> data, ref int at)
    {
        var raw = Unsigned(data, ref at);
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    private static string Text(ReadOnlySpan<byte> data, ref int at)
    {
        var length = (int)Unsigned(data, ref at);
        var text = Encoding.UTF8.GetString(data.Slice(at, length));
        at += length;
        return text;
    }

    private static void WriteUnsigned(List<byte> output, ulong value)
    {
        while (value >= 0x80)
        {
            output.Add((byte)(value | 0x80));
            value >>= 7;
        }

        output.Add((byte)value);
    }

    private static void WriteSigned(List<byte> output, long value) => WriteUnsigned(output, (ulong)((value << 1) ^ (value >> 63)));

    private static void WriteText(List<byte> output, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        WriteUnsigned(output, (ulong)bytes.Length);
        output.AddRange(bytes);
    }

    private static void Expect(bool condition)
    {
        if (!condition)
        {
            throw new InvalidDataException("the replay's layout is not the one this edit knows");
        }
    }
}
