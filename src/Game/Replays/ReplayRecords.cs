namespace MergeDrop.Game.Replays;

/// <summary>
/// The file's layout. A file is the magic, the format version (two bytes, little end first), then blocks: a length
/// (variable-length whole number), that many bytes of records, and a checksum of them (four bytes). A block is written
/// whole at each flush, so a file cut by a crash ends at a block's end. Records are a tag byte and the tag's fields.
/// A frame's time is stored as its bits against the frame before's (exclusive or), a variable-length number.
/// </summary>
internal static class ReplayRecords
{
    /// <summary>The version written. Version 1, read too, has no leaderboard flag in a run's start (it reads as off).</summary>
    public const ushort FormatVersion = 2;

    public const ushort FirstFormatVersion = 1;

    /// <summary>No file is read past this size, whatever it claims.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>The longest text field (a preference file, a remote configuration document).</summary>
    public const int MaxTextBytes = 4 * 1024 * 1024;

    /// <summary>At most a day at 60 frames a second in one file: a playback is never longer.</summary>
    public const long MaxFrames = 60L * 60 * 60 * 24;

    /// <summary>Runs of the app in one file: each is a fresh runtime in a playback, so they are bounded too.</summary>
    public const int MaxSessions = 1_000;

    /// <summary>The longest real-time gap without frames (a week), in seconds.</summary>
    public const double MaxSecondsAway = 7 * 24 * 3600;

    public const byte Header = 0x10;
    public const byte Session = 0x11;
    public const byte Frame = 0x01;
    public const byte Idle = 0x02;
    public const byte Pause = 0x03;
    public const byte RealTime = 0x04;
    public const byte PlayBegin = 0x05;
    public const byte PlayEnd = 0x06;
    public const byte AdClosed = 0x07;
    public const byte SessionEnd = 0x08;

    // The flags byte after a frame tag.
    public const byte NewDelta = 1 << 0;
    public const byte NewPointer = 1 << 1;
    public const byte PointerDown = 1 << 2;
    public const byte PointerPressed = 1 << 3;
    public const byte PointerReleased = 1 << 4;
    public const byte KeyChanges = 1 << 5;
    public const byte PadChanges = 1 << 6;
    public const byte Wheel = 1 << 7;

    // The byte after a frame's key changes when its pad changed.
    public const byte PadConnected = 1 << 0;
    public const byte PadNewStick = 1 << 1;

    // A key change (and a pad button's) is its number; this bit marks a press that was let go again within the frame.
    public const byte KeyTapBit = 0x80;

    public static ReadOnlySpan<byte> Magic => "MDRP"u8;

    /// <summary>Adler-32 of <paramref name="data"/>: cheap, and any damaged byte of a block changes it.</summary>
    public static uint Checksum(ReadOnlySpan<byte> data)
    {
        const uint Mod = 65521;
        uint a = 1, b = 0;
        foreach (var x in data)
        {
            a = (a + x) % Mod;
            b = (b + a) % Mod;
        }

        return (b << 16) | a;
    }
}
