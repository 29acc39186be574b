namespace Tavik.Advertisement.Max;

/// <summary>
/// The single listener of the mediation client's callbacks. It tags each event with its format and routes it to the
/// handlers registered for that ad unit id, then to those registered for every id (<see cref="ANY_ID"/>). Ad units
/// register under their own id, cross-cutting listeners under "*". There is no way to unregister.
/// </summary>
public static class AdCallback
{
    public const string ANY_ID = "*";

    private static readonly AdCallbackTable<Action<EAdFormat, AdInfo>> loaded = new("loaded");
    private static readonly AdCallbackTable<Action<EAdFormat, AdErrorInfo>> loadFailed = new("load failed");
    private static readonly AdCallbackTable<Action<EAdFormat, AdInfo>> displayed = new("displayed");
    private static readonly AdCallbackTable<Action<EAdFormat, AdErrorInfo, AdInfo>> displayFailed = new("display failed");
    private static readonly AdCallbackTable<Action<EAdFormat, AdInfo>> clicked = new("clicked");
    private static readonly AdCallbackTable<Action<EAdFormat, AdInfo>> revenuePaid = new("revenue paid");
    private static readonly AdCallbackTable<Action<EAdFormat, AdReward, AdInfo>> receivedReward = new("received reward");
    private static readonly AdCallbackTable<Action<EAdFormat, AdInfo>> hidden = new("hidden");

    private static ClientSubscription? subscription;

    public static void RegisterOnAdLoadedEvent(string adUnitId, Action<EAdFormat, AdInfo> handler) => loaded.Register(adUnitId, handler);

    public static void RegisterOnAdLoadFailedEvent(string adUnitId, Action<EAdFormat, AdErrorInfo> handler) => loadFailed.Register(adUnitId, handler);

    public static void RegisterOnAdDisplayedEvent(string adUnitId, Action<EAdFormat, AdInfo> handler) => displayed.Register(adUnitId, handler);

    public static void RegisterOnAdDisplayFailedEvent(string adUnitId, Action<EAdFormat, AdErrorInfo, AdInfo> handler) => displayFailed.Register(adUnitId, handler);

    public static void RegisterOnAdClickedEvent(string adUnitId, Action<EAdFormat, AdInfo> handler) => clicked.Register(adUnitId, handler);

    public static void RegisterOnAdRevenuePaidEvent(string adUnitId, Action<EAdFormat, AdInfo> handler) => revenuePaid.Register(adUnitId, handler);

    public static void RegisterOnAdReceivedRewardEvent(string adUnitId, Action<EAdFormat, AdReward, AdInfo> handler) => receivedReward.Register(adUnitId, handler);

    public static void RegisterOnAdHiddenEvent(string adUnitId, Action<EAdFormat, AdInfo> handler) => hidden.Register(adUnitId, handler);

    public static void OnLoaded(EAdFormat format, string adUnitId, AdInfo adInfo) =>
        loaded.Dispatch(adUnitId, (format, adInfo), static (h, a) => h(a.format, a.adInfo));

    public static void OnAdLoadFailedEvent(EAdFormat format, string adUnitId, AdErrorInfo error) =>
        loadFailed.Dispatch(adUnitId, (format, error), static (h, a) => h(a.format, a.error));

    public static void OnAdDisplayedEvent(EAdFormat format, string adUnitId, AdInfo adInfo) =>
        displayed.Dispatch(adUnitId, (format, adInfo), static (h, a) => h(a.format, a.adInfo));

    public static void OnAdDisplayFailedEvent(EAdFormat format, string adUnitId, AdErrorInfo error, AdInfo adInfo) =>
        displayFailed.Dispatch(adUnitId, (format, error, adInfo), static (h, a) => h(a.format, a.error, a.adInfo));

    public static void OnAdClickedEvent(EAdFormat format, string adUnitId, AdInfo adInfo) =>
        clicked.Dispatch(adUnitId, (format, adInfo), static (h, a) => h(a.format, a.adInfo));

    public static void OnAdRevenuePaidEvent(EAdFormat format, string adUnitId, AdInfo adInfo) =>
        revenuePaid.Dispatch(adUnitId, (format, adInfo), static (h, a) => h(a.format, a.adInfo));

    public static void OnAdReceivedRewardEvent(EAdFormat format, string adUnitId, AdReward reward, AdInfo adInfo) =>
        receivedReward.Dispatch(adUnitId, (format, reward, adInfo), static (h, a) => h(a.format, a.reward, a.adInfo));

    public static void OnAdHiddenEvent(EAdFormat format, string adUnitId, AdInfo adInfo) =>
        hidden.Dispatch(adUnitId, (format, adInfo), static (h, a) => h(a.format, a.adInfo));

    /// <summary>Subscribes to the client's callbacks, once; a later call with the same client changes nothing.</summary>
    internal static void Listen(IMediationClient client)
    {
        if (subscription?.Client == client)
        {
            return;
        }

        subscription?.Detach();
        subscription = new ClientSubscription(client);
    }

    internal static void ResetStatics()
    {
        subscription?.Detach();
        subscription = null;
        loaded.Clear();
        loadFailed.Clear();
        displayed.Clear();
        displayFailed.Clear();
        clicked.Clear();
        revenuePaid.Clear();
        receivedReward.Clear();
        hidden.Clear();
    }
}
