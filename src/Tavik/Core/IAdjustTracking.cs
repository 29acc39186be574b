using Tavik.Local;

namespace Tavik;

/// <summary>Attribution tracking: plain events by token, ad revenue records and store purchases.</summary>
public interface IAdjustTracking : IGlobalService<IAdjustTracking>
{
    /// <summary>Tracks the event of that event token, with nothing else.</summary>
    void TrackEvent(string adjustToken);

    /// <summary>Passes the record to the attribution client unchanged.</summary>
    void TrackAdRevenue(AttributionAdRevenue adRevenue);

    /// <summary>Tracks a store purchase with its revenue after the store's share.</summary>
    void TrackEventIap(StorePurchase purchaseEventArgs);
}
