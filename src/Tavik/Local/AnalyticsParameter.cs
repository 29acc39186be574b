using System.Globalization;

namespace Tavik.Local;

/// <summary>
/// One analytics event parameter: a key and its text value, or a number, whose text form is then <see cref="Value"/>
/// and which files write as a JSON number.
/// </summary>
public readonly record struct AnalyticsParameter(string Key, string Value)
{
    public AnalyticsParameter(string key, double number)
        : this(key, number.ToString("R", CultureInfo.InvariantCulture))
    {
        Number = number;
    }

    /// <summary>The value as a number, or null for a text parameter.</summary>
    public double? Number { get; }
}
