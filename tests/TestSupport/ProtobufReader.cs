namespace MergeDrop.TestSupport;

/// <summary>
/// Reads the fields of one protobuf message, as far as the tests need: varints, 64- and 32-bit values and
/// length-delimited bytes (strings and nested messages). Groups are refused.
/// </summary>
public ref struct ProtobufReader(ReadOnlySpan<byte> message)
{
    private readonly ReadOnlySpan<byte> message = message;
    private int at;

    public int Field { get; private set; }

    public int WireType { get; private set; }

    /// <summary>The value of a varint or fixed-width field.</summary>
    public ulong Number { get; private set; }

    /// <summary>The bytes of a length-delimited field.</summary>
    public ReadOnlySpan<byte> Bytes { get; private set; }

    /// <summary>Moves to the next field; false at the end of the message.</summary>
    public bool Next()
    {
        if (at >= message.Length)
        {
            return false;
        }

        var key = Varint();
        Field = (int)(key >> 3);
        WireType = (int)(key & 7);
        switch (WireType)
        {
            case 0:
                Number = Varint();
                break;
            case 1:
                Number = BitConverter.ToUInt64(message.Slice(at, 8));
                at += 8;
                break;
            case 2:
                var length = checked((int)Varint());
                Bytes = message.Slice(at, length);
                at += length;
                break;
            case 5:
                Number = BitConverter.ToUInt32(message.Slice(at, 4));
                at += 4;
                break;
            default:
                throw new FormatException("wire type " + WireType + " at byte " + at);
        }

        return true;
    }

    private ulong Varint()
    {
        ulong value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = message[at++];
            value |= (ulong)(b & 0x7f) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }

        throw new FormatException("a varint longer than 10 bytes");
    }
}
