namespace Tavik.Local.Collector;

/// <summary>One field of a record: a text (possibly null) or a number, kept unboxed until the exporter reads it.</summary>
public readonly record struct CollectorField(string Key, string? Text, double Number, bool IsNumber)
{
    public static CollectorField Of(string key, string? text) => new(key, text, 0, false);

    public static CollectorField Of(string key, double number) => new(key, null, number, true);

    /// <summary>The value as the log pipeline takes it: a string, a boxed double, or null.</summary>
    public object? Value => IsNumber ? Number : Text;
}
