namespace Tavik.Local;

/// <summary>An attribution event, named by its event token, with optional revenue and purchase data.</summary>
public sealed class AttributionEvent(string eventToken)
{
    private readonly List<KeyValuePair<string, string>> callbackParameters = [];

    public string EventToken { get; } = eventToken;

    public double? Revenue { get; private set; }

    public string? Currency { get; private set; }

    public string? ProductId { get; set; }

    public string? TransactionId { get; set; }

    /// <summary>The store's proof of purchase; a secret, never written in the clear.</summary>
    public string? PurchaseToken { get; set; }

    /// <summary>Key/value pairs sent back with the event, in the order they were added.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> CallbackParameters => callbackParameters;

    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }

    public void AddCallbackParameter(string key, string value) => callbackParameters.Add(new(key, value));
}
