namespace Tavik.Local;

/// <summary>One ad impression's revenue, as the attribution service takes it.</summary>
public sealed class AttributionAdRevenue(string source)
{
    /// <summary>Which mediation reported the revenue.</summary>
    public string Source { get; } = source;

    public double? Revenue { get; private set; }

    public string? Currency { get; private set; }

    public string? Network { get; set; }

    public string? AdUnit { get; set; }

    public string? Placement { get; set; }

    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }
}
