using System.Numerics;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Engine.Raylib.Drawing;

/// <summary>
/// Where the design screen (1080 x 1920) sits in a window: as large as fits with its aspect kept, centred, with
/// bars (in the scene's background) on the two free sides. Window pixels have their origin top-left, y down.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Scale)
{
    public float Width => Camera.DesignWidth * Scale;

    public float Height => Camera.DesignHeight * Scale;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        var scale = MathF.Max(0f, MathF.Min(windowWidth / Camera.DesignWidth, windowHeight / Camera.DesignHeight));
        return new Letterbox(
            (windowWidth - (Camera.DesignWidth * scale)) / 2f,
            (windowHeight - (Camera.DesignHeight * scale)) / 2f,
            scale);
    }

    /// <summary>A window pixel as a screen point (design pixels, origin bottom-left, y up); outside the picture on the bars.</summary>
    public Vector2 WindowToScreen(Vector2 windowPixel)
    {
        if (Scale <= 0f)
        {
            return Vector2.Zero;
        }

        return new Vector2((windowPixel.X - X) / Scale, Camera.DesignHeight - ((windowPixel.Y - Y) / Scale));
    }

    /// <summary>A screen point as a window pixel.</summary>
    public Vector2 ScreenToWindow(Vector2 screenPoint) =>
        new(X + (screenPoint.X * Scale), Y + ((Camera.DesignHeight - screenPoint.Y) * Scale));
}
