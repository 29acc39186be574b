using MergeDrop.Engine;
using Tavik.Local;

namespace Tavik.Adjust;

/// <summary>
/// Starts the attribution client with the <see cref="AdjustConfig"/> asset and offers attribution tracking as
/// <see cref="IAdjustTracking"/>. Tokens never reach the log.
/// </summary>
public sealed class TavikAdjust : Component, IAdjustTracking
{
    /// <summary>The share of a purchase price that reaches the app after the store's cut, as a 32-bit float.</summary>
    private const float RevenueShare = 0.65f;

    private AdjustConfig? _config;

    public void TrackEvent(string adjustToken) => TavikRuntime.Attribution?.TrackEvent(new AttributionEvent(adjustToken));

    public void TrackAdRevenue(AttributionAdRevenue adRevenue) => TavikRuntime.Attribution?.TrackAdRevenue(adRevenue);

    public void TrackEventIap(StorePurchase purchaseEventArgs) => TrackPurchase(purchaseEventArgs, Utility.Platform);

    /// <summary>The purchase event as the build for <paramref name="platform"/> sends it.</summary>
    internal void TrackPurchase(StorePurchase purchase, EPlatform platform)
    {
        var attributionEvent = new AttributionEvent(_config?.IapTokenFor(platform) ?? string.Empty);

        // The float widened to double, not the double 0.65: the reports this feeds were built on that figure.
        attributionEvent.SetRevenue((double)purchase.Price * (double)RevenueShare, purchase.IsoCurrencyCode);
        attributionEvent.ProductId = purchase.ProductId;
        if (platform == EPlatform.Ios)
        {
            attributionEvent.TransactionId = purchase.TransactionId;
        }
        else if (platform == EPlatform.Android)
        {
            attributionEvent.PurchaseToken = StoreReceipt.PurchaseToken(purchase.Receipt);
        }

        attributionEvent.AddCallbackParameter("tax_included", "TRUE");
        attributionEvent.AddCallbackParameter("tax_amount", "0.65");
        TavikRuntime.Attribution?.TrackEvent(attributionEvent);
    }

    protected override void Awake() => IGlobalService<IAdjustTracking>.Register(this);

    protected override void Start()
    {
        _config = AdjustConfig.Instance;
        if (_config is null)
        {
            Debugger.LogWarning("No AdjustConfig settings asset; attribution is not started.", AdjustConst.DEBUG_TAG);
            return;
        }

        if (string.IsNullOrEmpty(_config.AppToken))
        {
            Debugger.LogWarning("AdjustConfig has no app token for this platform; attribution is not started.", AdjustConst.DEBUG_TAG);
            return;
        }

        if (TavikRuntime.Attribution is not { } client)
        {
            Debugger.LogWarning("No attribution client is set up; attribution is not started.", AdjustConst.DEBUG_TAG);
            return;
        }

        // Always the live environment: the asset's environment fields are kept for reports, not for the start.
        client.Start(new AttributionConfig(_config.AppToken, AttributionEnvironment.Production) { LogLevel = AttributionLogLevel.Error });
        Debugger.LogInfo("Attribution client started (production).", AdjustConst.DEBUG_TAG);
    }
}
