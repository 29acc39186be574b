using System.Numerics;
using Raylib_cs;

namespace MergeDrop.Engine.Raylib;

/// <summary>
/// Draws a runtime's scene and UI at the design resolution into an off-screen target, then letterboxes it into
/// the window. Screen captures come from the off-screen target, so they never depend on the window's size.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    /// <summary>Loads GPU resources; call once after the window opened.</summary>
    public void Load()
    {
    }

    /// <summary>Draws one frame; call between nothing else (it begins and ends drawing itself).</summary>
    public void DrawFrame(Runtime runtime, int windowWidth, int windowHeight)
    {
        _ = runtime;
        _ = windowWidth;
        _ = windowHeight;
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Color.Black);
        Raylib_cs.Raylib.EndDrawing();
    }

    /// <summary>Maps a window pixel (origin top-left) to a screen point (design pixels, origin bottom-left, y up).</summary>
    public static Vector2 WindowToScreenPoint(Vector2 windowPixel, int windowWidth, int windowHeight)
    {
        var scale = MathF.Min(windowWidth / Rendering.Camera.DesignWidth, windowHeight / Rendering.Camera.DesignHeight);
        var offsetX = (windowWidth - (Rendering.Camera.DesignWidth * scale)) / 2f;
        var offsetY = (windowHeight - (Rendering.Camera.DesignHeight * scale)) / 2f;
        var x = (windowPixel.X - offsetX) / scale;
        var y = (windowPixel.Y - offsetY) / scale;
        return new Vector2(x, Rendering.Camera.DesignHeight - y);
    }

    /// <summary>Writes the last drawn frame to a PNG file; false when it could not.</summary>
    public bool CaptureToPng(string path)
    {
        _ = path;
        return false;
    }

    public void Dispose()
    {
    }
}
