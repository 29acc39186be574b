using Raylib_cs;

namespace MergeDrop.Engine.Raylib.Drawing;

/// <summary>
/// The regular and bold system fonts, rasterised once at a large size with Latin and Vietnamese letters; raylib's
/// built-in font stands in for any that is missing.
/// </summary>
internal sealed class FontSet : IDisposable
{
    // Large enough that titles stay sharp; mipmaps keep small texts smooth.
    private const int AtlasSize = 96;

    private readonly List<Font> owned = [];

    public Font Regular { get; private set; }

    public Font Bold { get; private set; }

    public static FontSet Load()
    {
        var codepoints = Codepoints();
        var set = new FontSet();
        set.Regular = set.LoadOrDefault(SystemFont.Find("sans-serif"), codepoints);
        set.Bold = set.LoadOrDefault(SystemFont.Find("sans-serif:bold"), codepoints);
        return set;
    }

    public static bool IsBuiltIn(Font font) => font.Texture.Id == Raylib_cs.Raylib.GetFontDefault().Texture.Id;

    public void Dispose()
    {
        foreach (var font in owned)
        {
            Raylib_cs.Raylib.UnloadFont(font);
        }

        owned.Clear();
    }

    private Font LoadOrDefault(string? path, int[] codepoints)
    {
        if (path is not null)
        {
            var font = Raylib_cs.Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (Raylib_cs.Raylib.IsFontValid(font) && font.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id)
            {
                Raylib_cs.Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                owned.Add(font);
                return font;
            }
        }

        return Raylib_cs.Raylib.GetFontDefault();
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);     // ASCII
        AddRange(list, 0xA0, 0x17F);    // Latin-1 and Latin Extended-A (Đ đ among them)
        AddRange(list, 0x1A0, 0x1A1);   // Ơ ơ
        AddRange(list, 0x1AF, 0x1B0);   // Ư ư
        AddRange(list, 0x1EA0, 0x1EF9); // Vietnamese letters with tone marks
        AddRange(list, 0x2013, 0x2014); // dashes
        AddRange(list, 0x2018, 0x201D); // quotes
        list.Add(0x2022);               // bullet
        list.Add(0x2026);               // ellipsis
        return [.. list];
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (var c = first; c <= last; c++)
        {
            list.Add(c);
        }
    }
}
