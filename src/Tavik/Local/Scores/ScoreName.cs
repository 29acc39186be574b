using System.Globalization;
using System.Text;

namespace Tavik.Local.Scores;

/// <summary>A name for the boards as the score service takes it: trimmed, 1 to <see cref="MaxLength"/> characters, all printable.</summary>
public static class ScoreName
{
    public const int MaxLength = 24;

    /// <summary>The name as it is sent, or null when the service would refuse it.</summary>
    public static string? Checked(string? given)
    {
        var name = given?.Trim();
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        var length = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            if (rune == Rune.ReplacementChar || Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format
                or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                return null;
            }

            length++;
        }

        return length <= MaxLength ? name : null;
    }
}
