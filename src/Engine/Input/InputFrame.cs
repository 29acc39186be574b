using System.Numerics;

namespace MergeDrop.Engine.Input;

/// <summary>
/// What an input source reports for one frame: the pointer (position in screen points, origin bottom-left,
/// y up, design pixels), the keys held, and the first game pad (connected or not, its left stick's x, its buttons). A
/// press and release between two frames can be reported with the explicit flags (for the pointer, each key and each
/// pad button), so a quick tap is never lost.
/// </summary>
public sealed class InputFrame
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;

    internal readonly bool[] KeysDown = new bool[KeyCount];

    internal readonly bool[] KeysTapped = new bool[KeyCount];

    internal static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;

    internal readonly bool[] PadDown = new bool[PadButtonCount];

    internal readonly bool[] PadTapped = new bool[PadButtonCount];

    /// <summary>A game pad is connected; without one its stick and buttons read as at rest.</summary>
    public bool PadConnected { get; set; }

    /// <summary>The pad's left stick across, -1 (left) to 1 (right).</summary>
    public float PadStickX { get; set; }

    public bool PointerDown { get; set; }

    public Vector2 PointerPosition { get; set; }

    /// <summary>Set when the source saw a press this frame even if the pointer is already up again.</summary>
    public bool PointerPressedFlag { get; set; }

    /// <summary>Notches the mouse wheel turned since the last frame: positive away from the player (scroll up).</summary>
    public float WheelDelta { get; set; }

    /// <summary>Set when the source saw a release this frame even if the pointer is down again.</summary>
    public bool PointerReleasedFlag { get; set; }

    public void SetKey(Key key, bool down) => KeysDown[(int)key] = down;

    public bool IsKeyDown(Key key) => KeysDown[(int)key];

    /// <summary>Reports a press of <paramref name="key"/> that was released again before this frame was polled.</summary>
    public void SetKeyTapped(Key key) => KeysTapped[(int)key] = true;

    /// <summary>Whether a press of <paramref name="key"/> that was already let go again was reported this frame.</summary>
    public bool IsKeyTapped(Key key) => KeysTapped[(int)key];

    public void ClearKeys() => Array.Clear(KeysDown);

    public void SetPad(PadButton button, bool down) => PadDown[(int)button] = down;

    public bool IsPadDown(PadButton button) => PadDown[(int)button];

    /// <summary>Reports a press of <paramref name="button"/> that was released again before this frame was polled.</summary>
    public void SetPadTapped(PadButton button) => PadTapped[(int)button] = true;

    /// <summary>Whether a press of <paramref name="button"/> that was already let go again was reported this frame.</summary>
    public bool IsPadTapped(PadButton button) => PadTapped[(int)button];

    /// <summary>No pad: every button up and the stick at rest.</summary>
    public void ClearPad()
    {
        PadConnected = false;
        PadStickX = 0f;
        Array.Clear(PadDown);
    }

    internal void CopyFrom(InputFrame other)
    {
        PointerDown = other.PointerDown;
        PointerPosition = other.PointerPosition;
        PointerPressedFlag = other.PointerPressedFlag;
        WheelDelta = other.WheelDelta;
        PointerReleasedFlag = other.PointerReleasedFlag;
        Array.Copy(other.KeysDown, KeysDown, KeyCount);
        Array.Copy(other.KeysTapped, KeysTapped, KeyCount);
        PadConnected = other.PadConnected;
        PadStickX = other.PadStickX;
        Array.Copy(other.PadDown, PadDown, PadButtonCount);
        Array.Copy(other.PadTapped, PadTapped, PadButtonCount);
    }
}
