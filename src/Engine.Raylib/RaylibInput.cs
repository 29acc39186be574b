using MergeDrop.Engine.Input;
using Raylib_cs;

namespace MergeDrop.Engine.Raylib;

/// <summary>
/// Reads the mouse (or the first touch point, where the platform reports touches) and the keyboard once a frame.
/// Press and release come from raylib's edge queries, so a click shorter than a frame still reaches the game.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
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

        var keys = RaylibKeyMap.Pairs;
        for (var i = 0; i < keys.Length; i++)
        {
            frame.SetKey(keys[i].Key, Raylib_cs.Raylib.IsKeyDown(keys[i].Raylib));
        }
    }
}
