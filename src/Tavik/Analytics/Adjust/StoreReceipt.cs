using System.Text.Json;

namespace Tavik.Adjust;

/// <summary>Reads the store's purchase token out of a purchase receipt; anything missing or malformed gives "".</summary>
internal static class StoreReceipt
{
    /// <summary>Receipt → its "Payload" text → that text's "json" text → its "purchaseToken".</summary>
    public static string PurchaseToken(string? receipt)
    {
        var payload = TextField(receipt, "Payload");
        var purchase = TextField(payload, "json");
        return TextField(purchase, "purchaseToken");
    }

    private static string TextField(string? json, string key)
    {
        if (string.IsNullOrEmpty(json))
        {
            return string.Empty;
        }

        try
        {
            using var document = JsonDocument.Parse(json);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty(key, out var value)
                && value.ValueKind == JsonValueKind.String
                    ? value.GetString()!
                    : string.Empty;
        }
        catch (JsonException)
        {
            return string.Empty;
        }
    }
}
