using System.Numerics;
using MergeDrop.Engine.Input;

namespace MergeDrop.Game.Replays;

/// <summary>
/// Turns a run's events into records in a buffer. A frame is stored by what changed since the frame before; frames in
/// which nothing changed and no press or release came are counted, not stored, until something else happens.
/// </summary>
internal sealed class ReplayEncoder
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadCount = Enum.GetValues<PadButton>().Length;

    private readonly bool[] keysDown = new bool[KeyCount];
    private readonly bool[] padDown = new bool[PadCount];
    private bool padConnected;
    private float stick;
    private float delta;
    private Vector2 pointer;
    private bool pointerDown;
    private long idleFrames;

    public ReplayBuffer Buffer { get; } = new();

    /// <summary>Frames recorded since the session began.</summary>
    public long Frames { get; private set; }

    public static void Header(ReplayBuffer buffer, ReplayHeader header)
    {
        buffer.Byte(ReplayRecords.Header);
        buffer.Text(header.GameVersion);
        buffer.Text(header.Platform);
        buffer.Byte((byte)header.Mode);
        buffer.Signed(header.Seed);
        buffer.Signed(header.StartTime.ToUnixTimeMilliseconds());
    }

    public void Session(SessionStart start)
    {
        EndIdle();
        Buffer.Byte(ReplayRecords.Session);
        Buffer.Signed(start.Seed);
        Buffer.Signed(start.AdSeed);
        Buffer.Bool(start.Tester);
        Buffer.Text(start.FirstScene);
        Buffer.Bool(start.AdsCloseThemselves);
        Buffer.Text(start.AdNetwork);
        Buffer.Bool(start.AdsOff);
        Buffer.OptionalText(start.RemoteConfig);
        Buffer.Unsigned((ulong)start.Today.DayNumber);
        Buffer.Unsigned((ulong)start.DataFiles.Count);
        foreach (var (name, text) in start.DataFiles)
        {
            Buffer.Text(name);
            Buffer.Text(text);
        }

        Buffer.Bool(start.Leaderboard);

        Array.Clear(keysDown);
        Array.Clear(padDown);
        (delta, pointer, pointerDown, Frames, padConnected, stick) = (0, Vector2.Zero, false, 0, false, 0);
    }

    public void Frame(float realDelta, InputFrame input)
    {
        Frames++;
        byte flags = 0;
        var changes = 0;
        for (var k = 1; k < KeyCount; k++)
        {
            if (input.IsKeyDown((Key)k) != keysDown[k] || input.IsKeyTapped((Key)k))
            {
                changes += (input.IsKeyDown((Key)k) != keysDown[k] ? 1 : 0) + (input.IsKeyTapped((Key)k) ? 1 : 0);
            }
        }

        // Bit for bit: a playback must see the same numbers.
        if (BitConverter.SingleToInt32Bits(realDelta) != BitConverter.SingleToInt32Bits(delta))
        {
            flags |= ReplayRecords.NewDelta;
        }

        if (BitConverter.SingleToInt32Bits(input.PointerPosition.X) != BitConverter.SingleToInt32Bits(pointer.X)
            || BitConverter.SingleToInt32Bits(input.PointerPosition.Y) != BitConverter.SingleToInt32Bits(pointer.Y))
        {
            flags |= ReplayRecords.NewPointer;
        }

        flags |= input.PointerDown ? ReplayRecords.PointerDown : (byte)0;
        flags |= input.PointerPressedFlag ? ReplayRecords.PointerPressed : (byte)0;
        flags |= input.PointerReleasedFlag ? ReplayRecords.PointerReleased : (byte)0;
        flags |= changes > 0 ? ReplayRecords.KeyChanges : (byte)0;
        var padChanges = PadChangeCount(input);
        var stickMoved = BitConverter.SingleToInt32Bits(input.PadStickX) != BitConverter.SingleToInt32Bits(stick);
        flags |= padChanges > 0 || stickMoved || input.PadConnected != padConnected ? ReplayRecords.PadChanges : (byte)0;
        flags |= input.WheelDelta != 0f ? ReplayRecords.Wheel : (byte)0;
        if (Frames > 1 && flags == (pointerDown ? ReplayRecords.PointerDown : 0))
        {
            idleFrames++;
            return;
        }

        EndIdle();
        Buffer.Byte(ReplayRecords.Frame);
        Buffer.Byte(flags);
        if ((flags & ReplayRecords.NewDelta) != 0)
        {
            // A window's frame times differ in their low bits only: their bits against the last frame's are short.
            Buffer.Unsigned(BitConverter.SingleToUInt32Bits(realDelta) ^ BitConverter.SingleToUInt32Bits(delta));
            delta = realDelta;
        }

        if ((flags & ReplayRecords.NewPointer) != 0)
        {
            Buffer.Single(input.PointerPosition.X);
            Buffer.Single(input.PointerPosition.Y);
            pointer = input.PointerPosition;
        }

        pointerDown = input.PointerDown;
        if (changes > 0)
        {
            Buffer.Unsigned((ulong)changes);
            for (var k = 1; k < KeyCount; k++)
            {
                var down = input.IsKeyDown((Key)k);
                if (down != keysDown[k])
                {
                    Buffer.Byte((byte)k);
                    keysDown[k] = down;
                }

                if (input.IsKeyTapped((Key)k))
                {
                    Buffer.Byte((byte)(k | ReplayRecords.KeyTapBit));
                }
            }
        }

        if ((flags & ReplayRecords.PadChanges) != 0)
        {
            Pad(input, padChanges, stickMoved);
        }

        if ((flags & ReplayRecords.Wheel) != 0)
        {
            Buffer.Single(input.WheelDelta);
        }
    }

    private int PadChangeCount(InputFrame input)
    {
        var changes = 0;
        for (var b = 0; b < PadCount; b++)
        {
            changes += (input.IsPadDown((PadButton)b) != padDown[b] ? 1 : 0) + (input.IsPadTapped((PadButton)b) ? 1 : 0);
        }

        return changes;
    }

    private void Pad(InputFrame input, int changes, bool stickMoved)
    {
        Buffer.Byte((byte)((input.PadConnected ? ReplayRecords.PadConnected : 0) | (stickMoved ? ReplayRecords.PadNewStick : 0)));
        padConnected = input.PadConnected;
        if (stickMoved)
        {
            Buffer.Unsigned(BitConverter.SingleToUInt32Bits(input.PadStickX) ^ BitConverter.SingleToUInt32Bits(stick));
            stick = input.PadStickX;
        }

        Buffer.Unsigned((ulong)changes);
        for (var b = 0; b < PadCount; b++)
        {
            var down = input.IsPadDown((PadButton)b);
            if (down != padDown[b])
            {
                Buffer.Byte((byte)b);
                padDown[b] = down;
            }

            if (input.IsPadTapped((PadButton)b))
            {
                Buffer.Byte((byte)(b | ReplayRecords.KeyTapBit));
            }
        }
    }

    public void RealTime(double seconds)
    {
        EndIdle();
        Buffer.Byte(ReplayRecords.RealTime);
        Buffer.Double(seconds);
    }

    public void Pause(bool paused)
    {
        EndIdle();
        Buffer.Byte(ReplayRecords.Pause);
        Buffer.Bool(paused);
    }

    public void PlayBegin(int seed, PlayMode mode)
    {
        EndIdle();
        Buffer.Byte(ReplayRecords.PlayBegin);
        Buffer.Unsigned((ulong)Frames);
        Buffer.Signed(seed);
        Buffer.Byte((byte)mode);
    }

    public void PlayEnd(PlayResult result)
    {
        EndIdle();
        Buffer.Byte(ReplayRecords.PlayEnd);
        Buffer.Unsigned((ulong)Frames);
        Buffer.Signed(result.Drops);
        Buffer.Signed(result.Merges);
        Buffer.Signed(result.HighestLevel);
        Buffer.Signed(result.Score);
        Buffer.Unsigned((ulong)result.Frames);
        Buffer.Double(result.SimulatedSeconds);
        Buffer.Signed(result.Revives);
        Buffer.Bool(result.Ended);
        Hash(result.BoardHash);
    }

    public void AdClosed(byte format, bool rewarded)
    {
        EndIdle();
        Buffer.Byte(ReplayRecords.AdClosed);
        Buffer.Unsigned((ulong)Frames);
        Buffer.Byte(format);
        Buffer.Bool(rewarded);
    }

    /// <summary>The run ends; <paramref name="boardHash"/> is the open play's board as the run leaves it, if one is open.</summary>
    public void SessionEnd(string? boardHash)
    {
        EndIdle();
        Buffer.Byte(ReplayRecords.SessionEnd);
        Buffer.Unsigned((ulong)Frames);
        Buffer.Bool(boardHash is not null);
        if (boardHash is not null)
        {
            Hash(boardHash);
        }
    }

    private void Hash(string hex)
    {
        Span<byte> hash = stackalloc byte[32];
        Convert.FromHexString(hex, hash, out _, out _);
        Buffer.Bytes(hash);
    }

    /// <summary>Writes the count of unchanged frames waiting, so the buffer holds every frame so far.</summary>
    public void EndIdle()
    {
        if (idleFrames == 0)
        {
            return;
        }

        Buffer.Byte(ReplayRecords.Idle);
        Buffer.Unsigned((ulong)idleFrames);
        idleFrames = 0;
    }
}
