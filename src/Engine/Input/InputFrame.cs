using System.Numerics;

namespace MergeDrop.Engine.Input;

/// <summary>
/// What an input source reports for one frame: the pointer (position in screen points, origin bottom-left,
/// y up, design pixels) and the keys held. A press and release between two frames can be reported with the
/// explicit flags (for the pointer and for each key), so a quick tap is never lost.
/// </summary>
public sealed class InputFrame
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;

    internal readonly bool[] KeysDown = new bool[KeyCount];

    internal readonly bool[] KeysTapped = new bool[KeyCount];

    public bool PointerDown { get; set; }

    public Vector2 PointerPosition { get; set; }

    /// <summary>Set when the source saw a press this frame even if the pointer is already up again.</summary>
    public bool PointerPressedFlag { get; set; }

    /// <summary>Set when the source saw a release this frame even if the pointer is down again.</summary>
    public bool PointerReleasedFlag { get; set; }

    public void SetKey(Key key, bool down) => KeysDown[(int)key] = down;

    public bool IsKeyDown(Key key) => KeysDown[(int)key];

    /// <summary>Reports a press of <paramref name="key"/> that was released again before this frame was polled.</summary>
    public void SetKeyTapped(Key key) => KeysTapped[(int)key] = true;

    /// <summary>Whether a press of <paramref name="key"/> that was already let go again was reported this frame.</summary>
    public bool IsKeyTapped(Key key) => KeysTapped[(int)key];

    public void ClearKeys() => Array.Clear(KeysDown);

    internal void CopyFrom(InputFrame other)
    {
        PointerDown = other.PointerDown;
        PointerPosition = other.PointerPosition;
        PointerPressedFlag = other.PointerPressedFlag;
        PointerReleasedFlag = other.PointerReleasedFlag;
        Array.Copy(other.KeysDown, KeysDown, KeyCount);
        Array.Copy(other.KeysTapped, KeysTapped, KeyCount);
    }
}
