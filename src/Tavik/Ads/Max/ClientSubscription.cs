/*
 * Connects one mediation client to the static AdCallback router until it is detached. The
 * constructor adds handlers to the client's interstitial, rewarded and banner groups; from then on
 * a client event runs its handler, which adds the ad format and passes the unit id and the records
 * on unchanged. Detach takes the same handlers off the same client. The two lists must match: a
 * handler added in the constructor but not removed in Detach would go on dispatching afterwards.
 */
namespace Tavik.Advertisement.Max;

/// <summary>
/// The router's subscriptions to one mediation client, each client callback mapped to a dispatch with its group's
/// format. A banner counts as displayed when it expands and as hidden when it collapses; its plain refreshes are loads.
/// </summary>
internal sealed class ClientSubscription
{
    /// <summary>
    /// Kept in a field because -= needs a delegate equal to the one added; the same lambda written
    /// out again in Detach would be a different delegate, and the removal would silently do
    /// nothing. The format is fixed here because the event does not carry it: a load of unit "a"
    /// arrives as ("a", ad) and leaves as (Interstitial, "a", ad).
    /// </summary>
    private readonly Action<string, AdInfo> interstitialLoaded = (id, ad) => AdCallback.OnLoaded(EAdFormat.Interstitial, id, ad);
    private readonly Action<string, AdErrorInfo> interstitialLoadFailed = (id, e) => AdCallback.OnAdLoadFailedEvent(EAdFormat.Interstitial, id, e);
    private readonly Action<string, AdInfo> interstitialDisplayed = (id, ad) => AdCallback.OnAdDisplayedEvent(EAdFormat.Interstitial, id, ad);
    private readonly Action<string, AdErrorInfo, AdInfo> interstitialDisplayFailed = (id, e, ad) => AdCallback.OnAdDisplayFailedEvent(EAdFormat.Interstitial, id, e, ad);
    private readonly Action<string, AdInfo> interstitialHidden = (id, ad) => AdCallback.OnAdHiddenEvent(EAdFormat.Interstitial, id, ad);
    private readonly Action<string, AdInfo> interstitialClicked = (id, ad) => AdCallback.OnAdClickedEvent(EAdFormat.Interstitial, id, ad);
    private readonly Action<string, AdInfo> interstitialPaid = (id, ad) => AdCallback.OnAdRevenuePaidEvent(EAdFormat.Interstitial, id, ad);

    private readonly Action<string, AdInfo> rewardedLoaded = (id, ad) => AdCallback.OnLoaded(EAdFormat.RewardedVideo, id, ad);
    private readonly Action<string, AdErrorInfo> rewardedLoadFailed = (id, e) => AdCallback.OnAdLoadFailedEvent(EAdFormat.RewardedVideo, id, e);
    private readonly Action<string, AdInfo> rewardedDisplayed = (id, ad) => AdCallback.OnAdDisplayedEvent(EAdFormat.RewardedVideo, id, ad);
    private readonly Action<string, AdErrorInfo, AdInfo> rewardedDisplayFailed = (id, e, ad) => AdCallback.OnAdDisplayFailedEvent(EAdFormat.RewardedVideo, id, e, ad);
    private readonly Action<string, AdInfo> rewardedHidden = (id, ad) => AdCallback.OnAdHiddenEvent(EAdFormat.RewardedVideo, id, ad);
    private readonly Action<string, AdInfo> rewardedClicked = (id, ad) => AdCallback.OnAdClickedEvent(EAdFormat.RewardedVideo, id, ad);
    private readonly Action<string, AdInfo> rewardedPaid = (id, ad) => AdCallback.OnAdRevenuePaidEvent(EAdFormat.RewardedVideo, id, ad);
    /// <summary>
    /// AdUnitRewarded registers its OnReceived with AdCallback, under its ad unit id, for this
    /// event.
    /// </summary>
    private readonly Action<string, AdReward, AdInfo> rewardedReward = (id, r, ad) => AdCallback.OnAdReceivedRewardEvent(EAdFormat.RewardedVideo, id, r, ad);

    private readonly Action<string, AdInfo> bannerLoaded = (id, ad) => AdCallback.OnLoaded(EAdFormat.Banner, id, ad);
    private readonly Action<string, AdErrorInfo> bannerLoadFailed = (id, e) => AdCallback.OnAdLoadFailedEvent(EAdFormat.Banner, id, e);
    private readonly Action<string, AdInfo> bannerClicked = (id, ad) => AdCallback.OnAdClickedEvent(EAdFormat.Banner, id, ad);
    /// <summary>
    /// Takes the same route as a full-screen display, so code behind AdCallback has to look at the
    /// Banner format to tell an expanded banner from a shown ad.
    /// </summary>
    private readonly Action<string, AdInfo> bannerExpanded = (id, ad) => AdCallback.OnAdDisplayedEvent(EAdFormat.Banner, id, ad);
    private readonly Action<string, AdInfo> bannerCollapsed = (id, ad) => AdCallback.OnAdHiddenEvent(EAdFormat.Banner, id, ad);
    private readonly Action<string, AdInfo> bannerPaid = (id, ad) => AdCallback.OnAdRevenuePaidEvent(EAdFormat.Banner, id, ad);

    /// <summary>
    /// Subscribes at once, so events may be dispatched from here on. Two live subscriptions on one
    /// client would dispatch each event twice; detach the earlier one before making another for the
    /// same client.
    /// </summary>
    public ClientSubscription(IMediationClient client)
    {
        Client = client;
        var i = client.Interstitial;
        i.OnAdLoadedEvent += interstitialLoaded;
        i.OnAdLoadFailedEvent += interstitialLoadFailed;
        i.OnAdDisplayedEvent += interstitialDisplayed;
        i.OnAdDisplayFailedEvent += interstitialDisplayFailed;
        i.OnAdHiddenEvent += interstitialHidden;
        i.OnAdClickedEvent += interstitialClicked;
        i.OnAdRevenuePaidEvent += interstitialPaid;

        var r = client.Rewarded;
        r.OnAdLoadedEvent += rewardedLoaded;
        r.OnAdLoadFailedEvent += rewardedLoadFailed;
        r.OnAdDisplayedEvent += rewardedDisplayed;
        r.OnAdDisplayFailedEvent += rewardedDisplayFailed;
        r.OnAdHiddenEvent += rewardedHidden;
        r.OnAdClickedEvent += rewardedClicked;
        r.OnAdRevenuePaidEvent += rewardedPaid;
        r.OnAdReceivedRewardEvent += rewardedReward;

        // The banner group has no handlers for display, display failure or hide; expand and
        // collapse stand in for display and hide.
        var b = client.Banner;
        b.OnAdLoadedEvent += bannerLoaded;
        b.OnAdLoadFailedEvent += bannerLoadFailed;
        b.OnAdClickedEvent += bannerClicked;
        b.OnAdExpandedEvent += bannerExpanded;
        b.OnAdCollapsedEvent += bannerCollapsed;
        b.OnAdRevenuePaidEvent += bannerPaid;
    }

    public IMediationClient Client { get; }

    /// <summary>
    /// Undoes the constructor group by group. A second call changes nothing, since removing a
    /// handler that is not there has no effect. An event already being raised still runs the
    /// handlers it started with.
    /// </summary>
    public void Detach()
    {
        // The group is read from the client again, so the client must return the same group object
        // as at construction, or the handlers stay on the old one.
        var i = Client.Interstitial;
        i.OnAdLoadedEvent -= interstitialLoaded;
        i.OnAdLoadFailedEvent -= interstitialLoadFailed;
        i.OnAdDisplayedEvent -= interstitialDisplayed;
        i.OnAdDisplayFailedEvent -= interstitialDisplayFailed;
        i.OnAdHiddenEvent -= interstitialHidden;
        i.OnAdClickedEvent -= interstitialClicked;
        i.OnAdRevenuePaidEvent -= interstitialPaid;

        var r = Client.Rewarded;
        r.OnAdLoadedEvent -= rewardedLoaded;
        r.OnAdLoadFailedEvent -= rewardedLoadFailed;
        r.OnAdDisplayedEvent -= rewardedDisplayed;
        r.OnAdDisplayFailedEvent -= rewardedDisplayFailed;
        r.OnAdHiddenEvent -= rewardedHidden;
        r.OnAdClickedEvent -= rewardedClicked;
        r.OnAdRevenuePaidEvent -= rewardedPaid;
        r.OnAdReceivedRewardEvent -= rewardedReward;

        var b = Client.Banner;
        b.OnAdLoadedEvent -= bannerLoaded;
        b.OnAdLoadFailedEvent -= bannerLoadFailed;
        b.OnAdClickedEvent -= bannerClicked;
        b.OnAdExpandedEvent -= bannerExpanded;
        b.OnAdCollapsedEvent -= bannerCollapsed;
        b.OnAdRevenuePaidEvent -= bannerPaid;
    }
}
