using System.Globalization;
using System.Text;

namespace MergeDrop.Server.Api;

/// <summary>A name for the boards: trimmed, 1 to <see cref="MaxLength"/> characters, every one of them printable.</summary>
internal static class PlayerName
{
    public const int MaxLength = 24;

    /// <summary>The name as the boards show it, or the reason it is refused.</summary>
    public static (string? Name, string? Refusal) Check(string? given)
    {
        var name = given?.Trim();
        if (string.IsNullOrEmpty(name))
        {
            return (null, "a name is needed (name=...)");
        }

        var length = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            if (rune == Rune.ReplacementChar || !Printable(Rune.GetUnicodeCategory(rune)))
            {
                return (null, $"the name holds a character that cannot be shown (U+{rune.Value:X4})");
            }

            length++;
        }

        return length > MaxLength ? (null, $"the name is longer than {MaxLength} characters") : (name, null);
    }

    // Control and format characters (a right-to-left override among them), lone surrogates, private and unassigned
    // code points, and line breaks would let one name disguise itself as another or break a board's rows.
    private static bool Printable(UnicodeCategory category) => category is not (
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
        or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);
}
