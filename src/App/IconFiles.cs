using MergeDrop.Engine.Raylib;
using MergeDrop.Game.Art;

namespace MergeDrop.App;

/// <summary>The game's icon in the sizes desktops look for, as PNG files a package installs.</summary>
internal static class IconFiles
{
    public static readonly IReadOnlyList<int> Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public static string FileName(int size) => $"icon-{size}.png";

    /// <summary>Writes every size into <paramref name="folder"/>; false, with a message, when one could not be written.</summary>
    public static bool Write(string folder, TextWriter output, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"MergeDrop: the icon folder '{folder}' cannot be created: {e.Message}");
            return false;
        }

        foreach (var size in Sizes)
        {
            var path = Path.Combine(folder, FileName(size));
            if (!IconImage.WritePng(GameIcon.Sprite, size, path, new Engine.Logging.Log()))
            {
                error.WriteLine($"MergeDrop: the icon '{Path.GetFullPath(path)}' could not be written.");
                return false;
            }
        }

        output.WriteLine($"Wrote {Sizes.Count} icons to {Path.GetFullPath(folder)}.");
        return true;
    }
}
