namespace PerformanceTracker;

/// <summary>
/// The text an analytics enumeration sends for a value: the member's own name, and none for <c>NONE</c> or a value
/// outside the list. One table per enumeration, built once, so a send reads it without allocating.
/// </summary>
public static class WireText<TEnum>
    where TEnum : struct, Enum
{
    private static readonly Dictionary<TEnum, string> Texts = Build();

    /// <summary>The member's name; null for <c>NONE</c> and for values that name no member.</summary>
    public static string? Of(TEnum value) => Texts.TryGetValue(value, out var text) ? text : null;

    private static Dictionary<TEnum, string> Build()
    {
        var texts = new Dictionary<TEnum, string>();
        foreach (var value in Enum.GetValues<TEnum>())
        {
            var name = Enum.GetName(value)!;
            if (name != "NONE")
            {
                texts[value] = name;
            }
        }

        return texts;
    }
}
