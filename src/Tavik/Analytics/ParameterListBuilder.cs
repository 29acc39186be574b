using System.Runtime.CompilerServices;
using Tavik.Local;

namespace PerformanceTracker;

/// <summary>
/// Collects a record's fields on the stack, then makes one array of exactly the non-empty ones, in field order.
/// </summary>
internal ref struct ParameterListBuilder
{
    private const int Capacity = 12;

    private Slots slots;
    private int fields;
    private int made;

    /// <summary>Notes a field; a missing or empty text makes no parameter.</summary>
    public void Add(string key, string? text)
    {
        if (fields == Capacity)
        {
            throw new InvalidOperationException("A record has at most " + Capacity + " fields.");
        }

        slots[fields++] = string.IsNullOrEmpty(text) ? default : new AnalyticsParameter(key, text);
        if (!string.IsNullOrEmpty(text))
        {
            made++;
        }
    }

    /// <summary>The parameters made, or null when every field was empty.</summary>
    public readonly AnalyticsParameter[]? ToArray()
    {
        if (made == 0)
        {
            return null;
        }

        var list = new AnalyticsParameter[made];
        var next = 0;
        for (var i = 0; i < fields; i++)
        {
            if (slots[i].Key is not null)
            {
                list[next++] = slots[i];
            }
        }

        return list;
    }

    [InlineArray(Capacity)]
    private struct Slots
    {
        private AnalyticsParameter first;
    }
}
