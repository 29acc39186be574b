namespace Tavik.Advertisement.Max;

/// <summary>Republishes routed ad events of every unit on the event bus: loads, impressions, paid impressions and clicks.</summary>
public sealed class AdEventBusRaiser
{
    public AdEventBusRaiser()
    {
        AdCallback.RegisterOnAdLoadedEvent(AdCallback.ANY_ID, static (format, ad) =>
            EventBus<AdLoadedEvent>.Raise(new AdLoadedEvent(ad.AdUnitIdentifier, format, ad)));
        AdCallback.RegisterOnAdDisplayedEvent(AdCallback.ANY_ID, static (format, ad) =>
            EventBus<AdImpressionEvent>.Raise(new AdImpressionEvent(ad.AdUnitIdentifier, format, AdStatic.GetAdsPosition(), ad)));
        AdCallback.RegisterOnAdRevenuePaidEvent(AdCallback.ANY_ID, static (format, ad) =>
            EventBus<AdPaidEvent>.Raise(new AdPaidEvent(format, ad.Revenue, ad, AdStatic.GetAdsPosition())));
        AdCallback.RegisterOnAdClickedEvent(AdCallback.ANY_ID, static (format, ad) =>
            EventBus<AdClickEvent>.Raise(new AdClickEvent(format, ad)));
    }
}
