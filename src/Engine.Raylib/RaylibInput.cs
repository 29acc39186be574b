using MergeDrop.Engine.Input;
using Raylib_cs;

namespace MergeDrop.Engine.Raylib;

/// <summary>
/// Reads the mouse (or the first touch point, where the platform reports touches) and the keyboard once a frame.
/// Press and release come from raylib's edge queries; a click so short that its press and release fall between two of
/// raylib's polls leaves no edge there, and is taken from the X server's own button events where there are some.
/// A key tapped between two polls is found the same way in raylib's queue of pressed keys. The first game pad is read
/// at every poll, so one plugged in or pulled out while playing is simply there or gone from the next frame.
/// </summary>
internal sealed class RaylibInput : IInputSource, IDisposable
{
    private readonly X11ButtonEvents? buttons = X11ButtonEvents.Open();

    public void Dispose() => buttons?.Dispose();

    public void Poll(long frameCount, InputFrame frame)
    {
        var width = Raylib_cs.Raylib.GetScreenWidth();
        var height = Raylib_cs.Raylib.GetScreenHeight();
        var touching = Raylib_cs.Raylib.GetTouchPointCount() > 0;
        var pixel = touching ? Raylib_cs.Raylib.GetTouchPosition(0) : Raylib_cs.Raylib.GetMousePosition();
        if (width > 0 && height > 0)
        {
            frame.PointerPosition = RaylibRenderer.WindowToScreenPoint(pixel, width, height);
        }

        frame.PointerDown = touching || Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.PointerPressedFlag = Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left);
        frame.PointerReleasedFlag = Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left);
        frame.WheelDelta = Raylib_cs.Raylib.GetMouseWheelMove();

        // Only a whole click that raylib saw nothing of is added, so no press or release is ever counted twice.
        var (presses, releases) = buttons?.Drain() ?? (0, 0);
        if (presses > 0 && releases > 0 && !frame.PointerDown && !frame.PointerPressedFlag && !frame.PointerReleasedFlag
            && Raylib_cs.Raylib.IsCursorOnScreen())
        {
            frame.PointerPressedFlag = true;
            frame.PointerReleasedFlag = true;
        }

        PollPad(frame);
        var keys = RaylibKeyMap.Pairs;
        for (var i = 0; i < keys.Length; i++)
        {
            frame.SetKey(keys[i].Key, Raylib_cs.Raylib.IsKeyDown(keys[i].Raylib));
        }

        // A key still down is seen by its edge; only one already let go again needs the queue.
        for (var code = Raylib_cs.Raylib.GetKeyPressed(); code != 0; code = Raylib_cs.Raylib.GetKeyPressed())
        {
            var key = RaylibKeyMap.FromRaylib(code);
            if (key != Key.None && !frame.IsKeyDown(key))
            {
                frame.SetKeyTapped(key);
            }
        }
    }

    private static void PollPad(InputFrame frame)
    {
        if (!Raylib_cs.Raylib.IsGamepadAvailable(RaylibPad.First))
        {
            frame.ClearPad();
            return;
        }

        frame.PadConnected = true;
        frame.PadStickX = Raylib_cs.Raylib.GetGamepadAxisMovement(RaylibPad.First, GamepadAxis.LeftX);
        foreach (var (button, raylib) in RaylibPad.Buttons)
        {
            var down = Raylib_cs.Raylib.IsGamepadButtonDown(RaylibPad.First, raylib);
            frame.SetPad(button, down);
            if (!down && Raylib_cs.Raylib.IsGamepadButtonPressed(RaylibPad.First, raylib))
            {
                frame.SetPadTapped(button);
            }
        }
    }
}
