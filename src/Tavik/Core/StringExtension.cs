using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.RegularExpressions;

namespace Tavik;

/// <summary>Case conversions for analytics values and debug labels.</summary>
public static partial class StringExtension
{
    /// <summary>"MaxBidfloorSuper" → "max_bidfloor_super": "_" before every ASCII capital but the first, then lower case.</summary>
    [return: NotNullIfNotNull(nameof(input))]
    public static string? PascalCaseToSnakeCase(this string? input)
    {
        if (string.IsNullOrEmpty(input))
        {
            return input;
        }

        return AsciiCapitalNotFirst().Replace(input, "_$1").ToLowerInvariant();
    }

    /// <summary>The same in one pass, where any upper-case letter (not only ASCII) gets the "_".</summary>
    [return: NotNullIfNotNull(nameof(input))]
    public static string? PascalCaseToSnakeCaseOptimized(this string? input)
    {
        if (string.IsNullOrEmpty(input))
        {
            return input;
        }

        var builder = new StringBuilder(input.Length + 8);
        for (var i = 0; i < input.Length; i++)
        {
            var c = input[i];
            if (char.IsUpper(c) && i > 0)
            {
                builder.Append('_');
            }

            builder.Append(char.ToLowerInvariant(c));
        }

        return builder.ToString();
    }

    /// <summary>The snake-case form of the enumerator's name.</summary>
    public static string EnumToSnakeCase<T>(this T value)
        where T : struct, Enum => value.ToString().PascalCaseToSnakeCase();

    /// <summary>"AdMaxDebugger" → "Ad Max Debugger", "adMax" → "Ad Max".</summary>
    [return: NotNullIfNotNull(nameof(input))]
    public static string? CamelCaseToWords(this string? input)
    {
        if (string.IsNullOrEmpty(input))
        {
            return input;
        }

        var builder = new StringBuilder(input.Length + 8);
        builder.Append(char.ToUpperInvariant(input[0]));
        for (var i = 1; i < input.Length; i++)
        {
            if (char.IsUpper(input[i]))
            {
                builder.Append(' ');
            }

            builder.Append(input[i]);
        }

        return builder.ToString();
    }

    [GeneratedRegex("(?<!^)([A-Z])")]
    private static partial Regex AsciiCapitalNotFirst();
}
