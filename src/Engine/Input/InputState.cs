using System.Numerics;

namespace MergeDrop.Engine.Input;

/// <summary>
/// The input snapshot of the current frame (taken at step 2 of the loop): pointer held, pressed and released
/// this frame, its position in screen points, and keys.
/// </summary>
public sealed class InputState
{
    private readonly InputFrame current = new();
    private readonly bool[] previousKeys = new bool[InputFrame.KeyCount];
    private readonly bool[] previousPad = new bool[InputFrame.PadButtonCount];
    private bool previousPointer;

    public IInputSource? Source { get; set; }

    /// <summary>What the source reported for the current frame, as polled.</summary>
    public InputFrame Polled => current;

    public bool PointerHeld { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    /// <summary>Screen point of the pointer (design pixels, origin bottom-left, y up).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True while the pointer is over a UI element that blocks input (set by the UI pass of the frame).</summary>
    public bool PointerOverUi { get; internal set; }

    /// <summary>Notches the mouse wheel turned this frame: positive away from the player (scroll up).</summary>
    public float WheelDelta => current.WheelDelta;

    public bool IsKeyDown(Key key) => current.KeysDown[(int)key];

    /// <summary>
    /// The text field the keys type into, or null. While one has them, the keys mean letters: the game's own key
    /// readers leave them alone.
    /// </summary>
    public object? TypingInto { get; set; }

    public bool IsTyping => TypingInto is not null;

    /// <summary>Pressed this frame, also when a quick tap let it go again before the frame was polled.</summary>
    public bool WasKeyPressed(Key key) => (current.KeysDown[(int)key] && !previousKeys[(int)key]) || current.KeysTapped[(int)key];

    public bool WasKeyReleased(Key key) => (!current.KeysDown[(int)key] && previousKeys[(int)key]) || current.KeysTapped[(int)key];

    /// <summary>A game pad is connected this frame.</summary>
    public bool PadConnected => current.PadConnected;

    /// <summary>The pad's left stick across, -1 (left) to 1 (right); 0 without a pad.</summary>
    public float PadStickX => current.PadConnected ? current.PadStickX : 0f;

    public bool IsPadDown(PadButton button) => current.PadConnected && current.PadDown[(int)button];

    /// <summary>Pressed this frame, also when a quick press let it go again before the frame was polled.</summary>
    public bool WasPadPressed(PadButton button) =>
        current.PadConnected && ((current.PadDown[(int)button] && !previousPad[(int)button]) || current.PadTapped[(int)button]);

    public bool WasPadReleased(PadButton button) =>
        current.PadConnected && ((!current.PadDown[(int)button] && previousPad[(int)button]) || current.PadTapped[(int)button]);

    internal void Snapshot(long frameCount)
    {
        previousPointer = PointerHeld;
        Array.Copy(current.KeysDown, previousKeys, InputFrame.KeyCount);
        Array.Copy(current.PadDown, previousPad, InputFrame.PadButtonCount);
        if (!current.PadConnected)
        {
            Array.Clear(previousPad);
        }

        current.PointerPressedFlag = false;
        current.PointerReleasedFlag = false;
        current.WheelDelta = 0f;
        Array.Clear(current.KeysTapped);
        Array.Clear(current.PadTapped);
        Source?.Poll(frameCount, current);

        PointerHeld = current.PointerDown;
        PointerPosition = current.PointerPosition;
        PointerPressed = current.PointerPressedFlag || (PointerHeld && !previousPointer);
        PointerReleased = current.PointerReleasedFlag || (!PointerHeld && previousPointer);
    }
}
