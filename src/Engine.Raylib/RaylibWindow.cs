using MergeDrop.Engine.Storage;
using Raylib_cs;

namespace MergeDrop.Engine.Raylib;

/// <summary>
/// The window's size and full-screen state on the desktop: placed to fit the monitor at start, F11 switches full
/// screen (borderless, at the monitor's size), and both the windowed size and the full-screen state are kept in the
/// preference store for the next start.
/// </summary>
internal sealed class RaylibWindow(PreferenceStore prefs)
{
    private (int Width, int Height) known;

    /// <summary>Sizes, centres and shows the freshly opened (hidden) window.</summary>
    public void Place(int? width, int? height)
    {
        var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        var monitorWidth = Raylib_cs.Raylib.GetMonitorWidth(monitor);
        var monitorHeight = Raylib_cs.Raylib.GetMonitorHeight(monitor);
        if (!X11Display.TryGetWorkArea(out var workWidth, out var workHeight) || workWidth > monitorWidth || workHeight > monitorHeight)
        {
            (workWidth, workHeight) = (monitorWidth, monitorHeight);
        }

        var (w, h) = width is { } fixedWidth && height is { } fixedHeight
            ? (fixedWidth, fixedHeight)
            : WindowPlacement.StartSize(Stored(WindowPlacement.WidthKey), Stored(WindowPlacement.HeightKey), workWidth, workHeight);
        Raylib_cs.Raylib.SetWindowSize(w, h);
        known = (w, h);
        var origin = Raylib_cs.Raylib.GetMonitorPosition(monitor);
        Raylib_cs.Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (monitorWidth - w) / 2), (int)origin.Y + Math.Max(0, (monitorHeight - h) / 2));
        Raylib_cs.Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (prefs.GetInt(WindowPlacement.FullscreenKey, 0) == 1)
        {
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Once a frame: F11, and a windowed size the player changed.</summary>
    public void Follow()
    {
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
            prefs.SetInt(WindowPlacement.FullscreenKey, IsFullscreen ? 1 : 0);
            return;
        }

        // Only a size the player chose is kept: not the one placed at start, nor the monitor's in full screen.
        var size = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        if (Raylib_cs.Raylib.IsWindowResized() && size != known && !IsFullscreen && !Raylib_cs.Raylib.IsWindowMinimized())
        {
            known = size;
            prefs.SetInt(WindowPlacement.WidthKey, size.Item1);
            prefs.SetInt(WindowPlacement.HeightKey, size.Item2);
        }
    }

    private static bool IsFullscreen => Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private int? Stored(string key) => prefs.HasKey(key) ? prefs.GetInt(key, 0) : null;
}
