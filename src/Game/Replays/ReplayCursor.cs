using System.Buffers.Binary;
using System.Text;

namespace MergeDrop.Game.Replays;

/// <summary>Reads the fields of records from a run of bytes; every read checks what is left and refuses rather than run past it.</summary>
internal ref struct ReplayCursor(ReadOnlySpan<byte> bytes)
{
    private readonly ReadOnlySpan<byte> bytes = bytes;
    private int at;

    public readonly bool AtEnd => at >= bytes.Length;

    public byte Byte()
    {
        Need(1);
        return bytes[at++];
    }

    public bool Bool() => Byte() switch
    {
        0 => false,
        1 => true,
        var other => throw Damaged($"a yes/no field holds {other}"),
    };

    public ulong Unsigned()
    {
        ulong value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = Byte();
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }

        throw Damaged("a number runs on past ten bytes");
    }

    public long Bounded(long max, string what)
    {
        var value = Unsigned();
        return value <= (ulong)max ? (long)value : throw Damaged($"{what} is {value}, more than {max}");
    }

    public long Signed()
    {
        var raw = Unsigned();
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    public int Int32(string what)
    {
        var value = Signed();
        return value is >= int.MinValue and <= int.MaxValue ? (int)value : throw Damaged($"{what} is out of range");
    }

    public float Single(string what)
    {
        Need(4);
        var value = BinaryPrimitives.ReadSingleLittleEndian(bytes[at..]);
        at += 4;
        return float.IsFinite(value) ? value : throw Damaged($"{what} is not a finite number");
    }

    public double Double(string what)
    {
        Need(8);
        var value = BinaryPrimitives.ReadDoubleLittleEndian(bytes[at..]);
        at += 8;
        return double.IsFinite(value) ? value : throw Damaged($"{what} is not a finite number");
    }

    public string Text(string what)
    {
        var count = (int)Bounded(ReplayRecords.MaxTextBytes, $"the length of {what}");
        Need(count);
        try
        {
            var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes.Slice(at, count));
            at += count;
            return text;
        }
        catch (DecoderFallbackException)
        {
            throw Damaged($"{what} is not UTF-8 text");
        }
    }

    public string? OptionalText(string what) => Bool() ? Text(what) : null;

    public static ReplayFormatException Damaged(string why) => new($"the replay is damaged: {why}");

    private readonly void Need(int count)
    {
        if (count < 0 || at + count > bytes.Length)
        {
            throw Damaged("a record is cut short");
        }
    }
}
