namespace Tavik;

/// <summary>
/// Text widths on the debug panel, estimated from the character count: the panel sizes its rows and buttons to
/// their texts before anything is drawn, and cuts what cannot fit with "…".
/// </summary>
internal static class PanelText
{
    /// <summary>Average width of a character as a share of the font size, for the bold face of the panel.</summary>
    private const float CharWidth = 0.58f;

    public static float Width(string text, float fontSize) => text.Length * fontSize * CharWidth;

    /// <summary><paramref name="text"/>, or as much of it as fits in <paramref name="width"/> with "…" where it was cut.</summary>
    public static string Fit(string text, float width, float fontSize, bool keepEnd)
    {
        // A hair of slack, so a text measured to the width is not cut by rounding.
        var fits = (int)((width / (fontSize * CharWidth)) + 0.01f);
        if (text.Length <= fits)
        {
            return text;
        }

        var kept = Math.Max(0, fits - 1);
        return keepEnd ? "…" + text[^kept..] : text[..kept] + "…";
    }
}
