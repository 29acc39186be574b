using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Raylib.Drawing;
using MergeDrop.Engine.Rendering;
using Raylib_cs;

namespace MergeDrop.Engine.Raylib;

/// <summary>A sprite as an icon: a PNG file of a given size, or the open window's icon.</summary>
public static class IconImage
{
    /// <summary>The window's icon is drawn at this size; the desktop scales it for the title bar and the task bar.</summary>
    public const int WindowSize = 64;

    /// <summary>
    /// Writes the sprite as a square PNG of <paramref name="size"/> pixels; false when the file could not be written.
    /// The library's messages go to <paramref name="log"/>, not to the terminal.
    /// </summary>
    public static unsafe bool WritePng(Sprite sprite, int size, string path, Log log)
    {
        var pixels = SpriteRaster.Rgba(sprite, size);
        NativeMessages.Capture();
        try
        {
            fixed (byte* data = pixels)
            {
                return Raylib_cs.Raylib.ExportImage(Wrap(data, size), Path.GetFullPath(path));
            }
        }
        finally
        {
            NativeMessages.Drain(log);
        }
    }

    /// <summary>Gives the open window the sprite as its icon (the library copies the pixels).</summary>
    internal static unsafe void SetWindowIcon(Sprite sprite)
    {
        var pixels = SpriteRaster.Rgba(sprite, WindowSize);
        fixed (byte* data = pixels)
        {
            Raylib_cs.Raylib.SetWindowIcon(Wrap(data, WindowSize));
        }
    }

    private static unsafe Image Wrap(byte* data, int size) => new()
    {
        Data = data,
        Width = size,
        Height = size,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
