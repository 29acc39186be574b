using System.Buffers.Binary;
using MergeDrop.Engine.Input;
using MergeDrop.Engine.Storage;

namespace MergeDrop.Game.Replays;

/// <summary>
/// Reads a replay file strictly: every block's checksum, every field's range, the order of records and the frame
/// each mark is stamped with. Anything else is refused with a <see cref="ReplayFormatException"/> saying why; nothing
/// read makes a playback longer than <see cref="ReplayRecords.MaxFrames"/> frames.
/// </summary>
public static class ReplayReader
{
    private const byte PointerBitsMask = ReplayRecords.PointerDown | ReplayRecords.PointerPressed | ReplayRecords.PointerReleased;
    private const double MaxDelta = 3600;
    private const float MaxWheel = 10_000f;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadCount = Enum.GetValues<PadButton>().Length;

    /// <summary>Reads the file at <paramref name="path"/>, refusing one larger than <see cref="ReplayRecords.MaxFileBytes"/> before reading it.</summary>
    public static Replay Read(string path)
    {
        // Only a regular file is opened: a pipe given as the replay would block the start, /dev/zero never end.
        var bytes = BoundedFile.ReadBytes(path, ReplayRecords.MaxFileBytes, out var problem);
        return bytes is not null ? Read(bytes) : throw new ReplayFormatException($"the replay cannot be read ({problem ?? "the file does not exist"})");
    }

    public static Replay Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < ReplayRecords.Magic.Length + 2 || !file[..ReplayRecords.Magic.Length].SequenceEqual(ReplayRecords.Magic))
        {
            throw new ReplayFormatException("this is not a MergeDrop replay");
        }

        var version = BinaryPrimitives.ReadUInt16LittleEndian(file[ReplayRecords.Magic.Length..]);
        if (version is < ReplayRecords.FirstFormatVersion or > ReplayRecords.FormatVersion)
        {
            throw new ReplayFormatException($"the replay is in format version {version}; this game reads version {ReplayRecords.FormatVersion}");
        }

        var records = Unblock(file[(ReplayRecords.Magic.Length + 2)..]);
        return Parse(records, version);
    }

    private static byte[] Unblock(ReadOnlySpan<byte> blocks)
    {
        var records = new List<byte>(blocks.Length);
        var cursor = new ReplayCursor(blocks);
        var offset = 0;
        while (!cursor.AtEnd)
        {
            var length = (int)cursor.Bounded(ReplayRecords.MaxFileBytes, "a block's length");
            var lengthBytes = LengthOfNumber((ulong)length);
            var start = offset + lengthBytes;
            if (start + length + 4 > blocks.Length)
            {
                throw ReplayCursor.Damaged("the file ends inside a block");
            }

            var payload = blocks.Slice(start, length);
            var sum = BinaryPrimitives.ReadUInt32LittleEndian(blocks[(start + length)..]);
            if (sum != ReplayRecords.Checksum(payload))
            {
                throw ReplayCursor.Damaged($"the block at byte {start + ReplayRecords.Magic.Length + 2} fails its checksum");
            }

            records.AddRange(payload);
            offset = start + length + 4;
            cursor = new ReplayCursor(blocks[offset..]);
        }

        return [.. records];
    }

    private static int LengthOfNumber(ulong value)
    {
        var count = 1;
        while (value >= 0x80)
        {
            value >>= 7;
            count++;
        }

        return count;
    }

    private static Replay Parse(ReadOnlySpan<byte> records, ushort version)
    {
        var cursor = new ReplayCursor(records);
        if (cursor.AtEnd || cursor.Byte() != ReplayRecords.Header)
        {
            throw ReplayCursor.Damaged("it does not begin with its header");
        }

        var replay = new Replay(ReplayFields.Header(ref cursor)) { FormatVersion = version };
        ReplaySession? session = null;
        long total = 0;
        float delta = 0;
        float x = 0, y = 0;
        var down = false;
        var padConnected = false;
        var stick = 0f;
        var order = 0;
        while (!cursor.AtEnd)
        {
            var tag = cursor.Byte();
            if (tag == ReplayRecords.Session)
            {
                if (replay.SessionList.Count >= ReplayRecords.MaxSessions)
                {
                    throw ReplayCursor.Damaged($"it holds more than {ReplayRecords.MaxSessions} runs");
                }

                session = new ReplaySession(ReplayFields.Session(ref cursor, version));
                replay.SessionList.Add(session);
                (delta, x, y, down, padConnected, stick) = (0, 0, 0, false, false, 0);
                continue;
            }

            if (session is null || session.Ended)
            {
                throw ReplayCursor.Damaged($"record {tag} comes outside a run of the app");
            }

            var index = replay.SessionList.Count - 1;
            switch (tag)
            {
                case ReplayRecords.Frame:
                    {
                        var flags = cursor.Byte();
                        if ((flags & ~(ReplayRecords.NewDelta | ReplayRecords.NewPointer | PointerBitsMask | ReplayRecords.KeyChanges | ReplayRecords.PadChanges | ReplayRecords.Wheel)) != 0)
                        {
                            throw ReplayCursor.Damaged($"a frame has unknown flags {flags}");
                        }

                        if ((flags & ReplayRecords.NewDelta) != 0)
                        {
                            var bits = (uint)cursor.Bounded(uint.MaxValue, "a frame's time");
                            delta = BitConverter.UInt32BitsToSingle(bits ^ BitConverter.SingleToUInt32Bits(delta));
                            if (!float.IsFinite(delta) || delta is < 0 or > (float)MaxDelta)
                            {
                                throw ReplayCursor.Damaged($"a frame lasts {delta} s");
                            }
                        }

                        if ((flags & ReplayRecords.NewPointer) != 0)
                        {
                            x = cursor.Single("the pointer's x");
                            y = cursor.Single("the pointer's y");
                        }

                        down = (flags & ReplayRecords.PointerDown) != 0;
                        var keysStart = replay.KeyChanges.Count;
                        var keys = 0;
                        if ((flags & ReplayRecords.KeyChanges) != 0)
                        {
                            keys = (int)cursor.Bounded(2L * KeyCount, "a frame's key changes");
                            for (var i = 0; i < keys; i++)
                            {
                                var key = cursor.Byte();
                                if ((key & ~ReplayRecords.KeyTapBit) is var number && (number == 0 || number >= KeyCount))
                                {
                                    throw ReplayCursor.Damaged($"a frame names key {number}, which there is not");
                                }

                                replay.KeyChanges.Add(key);
                            }
                        }

                        var padStart = replay.PadChanges.Count;
                        var pads = 0;
                        if ((flags & ReplayRecords.PadChanges) != 0)
                        {
                            (padConnected, stick, pads) = ReadPad(ref cursor, replay, stick);
                        }

                        var wheel = 0f;
                        if ((flags & ReplayRecords.Wheel) != 0)
                        {
                            wheel = cursor.Single("the mouse wheel");
                            if (wheel is < -MaxWheel or > MaxWheel)
                            {
                                throw ReplayCursor.Damaged($"the mouse wheel turns {wheel} notches in a frame");
                            }
                        }

                        total = Count(session, total, 1);
                        session.Steps.Add(new ReplayStep(ReplayStepKind.Frame, 1, delta, x, y, (byte)(flags & PointerBitsMask), keysStart, keys, Pad: new ReplayPad(padConnected, stick, padStart, pads), Wheel: wheel));
                        break;
                    }

                case ReplayRecords.Idle:
                    {
                        if (session.Frames == 0)
                        {
                            throw ReplayCursor.Damaged("a run of unchanged frames comes before any frame");
                        }

                        var repeat = (int)cursor.Bounded(ReplayRecords.MaxFrames, "a run of unchanged frames");
                        if (repeat == 0)
                        {
                            throw ReplayCursor.Damaged("a run of unchanged frames is empty");
                        }

                        total = Count(session, total, repeat);
                        session.Steps.Add(new ReplayStep(ReplayStepKind.Frame, repeat, delta, x, y, down ? ReplayRecords.PointerDown : (byte)0, Pad: new ReplayPad(padConnected, stick, 0, 0)));
                        break;
                    }

                case ReplayRecords.Pause:
                    session.Steps.Add(new ReplayStep(cursor.Bool() ? ReplayStepKind.Pause : ReplayStepKind.Resume));
                    break;
                case ReplayRecords.RealTime:
                    {
                        var seconds = cursor.Double("real time away");
                        if (seconds is <= 0 or > ReplayRecords.MaxSecondsAway)
                        {
                            throw ReplayCursor.Damaged($"real time moves on by {seconds} s");
                        }

                        session.Steps.Add(new ReplayStep(ReplayStepKind.RealTime, Seconds: seconds));
                        break;
                    }

                case ReplayRecords.PlayBegin:
                    {
                        var frame = Stamp(ref cursor, session);
                        var seed = cursor.Int32("a play's seed");
                        var mode = cursor.Byte() switch
                        {
                            0 => PlayMode.Endless,
                            1 => PlayMode.Daily,
                            var other => throw ReplayCursor.Damaged($"a play's mode is {other}"),
                        };
                        session.Steps.Add(new ReplayStep(ReplayStepKind.PlayBegin, Index: replay.PlayBegins.Count));
                        replay.PlayBegins.Add((index, frame, seed, mode, order++));
                        break;
                    }

                case ReplayRecords.PlayEnd:
                    {
                        var frame = Stamp(ref cursor, session);
                        var result = ReplayFields.Result(ref cursor);
                        session.Steps.Add(new ReplayStep(ReplayStepKind.PlayEnd, Index: replay.PlayEnds.Count));
                        replay.PlayEnds.Add((index, frame, result, order++));
                        break;
                    }

                case ReplayRecords.AdClosed:
                    {
                        var frame = Stamp(ref cursor, session);
                        var format = cursor.Byte();
                        var rewarded = cursor.Bool();
                        session.Steps.Add(new ReplayStep(ReplayStepKind.AdClosed, Index: replay.AdOutcomes.Count));
                        replay.AdOutcomes.Add((frame, format, rewarded));
                        break;
                    }

                case ReplayRecords.SessionEnd:
                    Stamp(ref cursor, session);
                    session.Ended = true;
                    session.EndHash = cursor.Bool() ? ReplayFields.Hash(ref cursor) : null;
                    session.Steps.Add(new ReplayStep(ReplayStepKind.SessionEnd));
                    break;
                default:
                    throw ReplayCursor.Damaged($"it holds a record of unknown kind {tag}");
            }
        }

        if (replay.SessionList.Count == 0)
        {
            throw ReplayCursor.Damaged("it holds no run of the app");
        }

        return replay;
    }

    /// <summary>A frame's pad: connected or not, its stick when it moved, and its button changes into the replay's list.</summary>
    private static (bool Connected, float Stick, int Changes) ReadPad(ref ReplayCursor cursor, Replay replay, float stick)
    {
        var bits = cursor.Byte();
        if ((bits & ~(ReplayRecords.PadConnected | ReplayRecords.PadNewStick)) != 0)
        {
            throw ReplayCursor.Damaged($"a frame's pad has unknown flags {bits}");
        }

        if ((bits & ReplayRecords.PadNewStick) != 0)
        {
            var raw = (uint)cursor.Bounded(uint.MaxValue, "the pad's stick");
            stick = BitConverter.UInt32BitsToSingle(raw ^ BitConverter.SingleToUInt32Bits(stick));
            if (!float.IsFinite(stick) || stick is < -1f or > 1f)
            {
                throw ReplayCursor.Damaged($"the pad's stick is at {stick}");
            }
        }

        var changes = (int)cursor.Bounded(2L * PadCount, "a frame's pad changes");
        for (var i = 0; i < changes; i++)
        {
            var button = cursor.Byte();
            if ((button & ~ReplayRecords.KeyTapBit) >= PadCount)
            {
                throw ReplayCursor.Damaged($"a frame names pad button {button & ~ReplayRecords.KeyTapBit}, which there is not");
            }

            replay.PadChanges.Add(button);
        }

        return ((bits & ReplayRecords.PadConnected) != 0, stick, changes);
    }

    private static long Count(ReplaySession session, long total, int frames)
    {
        total += frames;
        if (total > ReplayRecords.MaxFrames)
        {
            throw new ReplayFormatException($"the replay runs more than {ReplayRecords.MaxFrames} frames");
        }

        session.Frames += frames;
        return total;
    }

    /// <summary>A mark's frame, which must be the frame the session has reached.</summary>
    private static long Stamp(ref ReplayCursor cursor, ReplaySession session)
    {
        var frame = cursor.Bounded(ReplayRecords.MaxFrames, "a mark's frame");
        return frame == session.Frames ? frame : throw ReplayCursor.Damaged($"a mark stamped frame {frame} comes at frame {session.Frames}");
    }
}
