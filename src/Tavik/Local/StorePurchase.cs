namespace Tavik.Local;

/// <summary>
/// A completed store purchase as the in-app purchase facility reports it: the product's price and ISO currency
/// code, the store's transaction id, the product's definition id and the receipt (JSON text).
/// </summary>
public sealed record StorePurchase(decimal Price, string IsoCurrencyCode, string TransactionId, string ProductId, string Receipt);
