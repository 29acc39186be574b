namespace MergeDrop.Engine.Raylib;

/// <summary>
/// The window's size at start: the one the player left it at when it still fits, otherwise a portrait window of the
/// design's shape that fits the monitor's work area with room for the title bar. Sizes are window pixels.
/// </summary>
internal static class WindowPlacement
{
    public const string WidthKey = "window_width";
    public const string HeightKey = "window_height";
    public const string FullscreenKey = "window_fullscreen";

    /// <summary>Pixels of the work area kept free for the window's frame and title bar.</summary>
    public const int FrameAllowance = 80;

    /// <summary>Share of the work area's height a fresh window takes.</summary>
    public const float FreshShare = 0.85f;

    public const int MinWidth = 135;
    public const int MinHeight = 240;

    public static (int Width, int Height) StartSize(int? storedWidth, int? storedHeight, int workWidth, int workHeight)
    {
        var maxWidth = Math.Max(MinWidth, workWidth - 20);
        var maxHeight = Math.Max(MinHeight, workHeight - FrameAllowance);
        if (storedWidth is >= MinWidth and var w && storedHeight is >= MinHeight and var h)
        {
            // A remembered size that no longer fits (another monitor) shrinks with its shape kept.
            var shrink = Math.Min(1f, Math.Min(maxWidth / (float)w, maxHeight / (float)h));
            return (Math.Max(MinWidth, (int)(w * shrink)), Math.Max(MinHeight, (int)(h * shrink)));
        }

        var height = Math.Clamp((int)(workHeight * FreshShare), MinHeight, maxHeight);
        var width = (int)MathF.Round(height * Rendering.Camera.DesignWidth / Rendering.Camera.DesignHeight);
        if (width > maxWidth)
        {
            width = maxWidth;
            height = (int)MathF.Round(width * Rendering.Camera.DesignHeight / Rendering.Camera.DesignWidth);
        }

        return (width, height);
    }
}
