namespace Tavik.Advertisement.Tracking;

/// <summary>The ad funnel's steps that the mediation client reports: loads, shows, failures, hides and clicks.</summary>
public static class AdTrackMax
{
    public static void TrackAdLoadSuccessEvent(EAdFormat adFormat, AdInfo? adInfo) =>
        TrackWithOpportunity(TrackingScript_AdTrack.ACTION_NAME.load_success, adFormat, adInfo);

    public static void TrackShowSuccessEvent(EAdFormat adFormat, AdInfo? adInfo) =>
        TrackWithOpportunity(TrackingScript_AdTrack.ACTION_NAME.show_success, adFormat, adInfo);

    /// <summary>A display failed; both error messages go with the opportunity.</summary>
    public static void TrackAdShowFailEvent(EAdFormat adFormat, AdErrorInfo errorInfo)
    {
        if (AdTrack.CurrentId(adFormat) is not { } id)
        {
            return;
        }

        new TrackingScript_AdTrack
        {
            action_name = TrackingScript_AdTrack.ACTION_NAME.show_fail,
            ad_format = adFormat,
            opportunity_id = id,
            network_error_info = errorInfo.Message,
            mediation_error_info = errorInfo.MediatedNetworkErrorMessage,
        }.Track();
    }

    /// <summary>A shown ad was closed; sent whether or not there is an opportunity, and without its identifier.</summary>
    public static void TrackAdShowEndEvent(EAdFormat adFormat, AdInfo? adInfo) =>
        Track(TrackingScript_AdTrack.ACTION_NAME.show_end, adFormat, adInfo);

    public static void TrackAdClickEvent(EAdFormat adFormat, AdInfo? adInfo) =>
        Track(TrackingScript_AdTrack.ACTION_NAME.click, adFormat, adInfo);

    /// <summary>The format, the placement of the last full-screen request and, with an ad record, its unit and network.</summary>
    public static void AddAdInfo(TrackingScript_AdTrack record, EAdFormat adFormat, AdInfo? adInfo) =>
        record.AddAdInfo(adFormat, adInfo?.AdUnitIdentifier ?? string.Empty, AdStatic.GetAdsPosition(), EAdPlatform.Applovin, adInfo?.NetworkName ?? string.Empty);

    private static void TrackWithOpportunity(TrackingScript_AdTrack.ACTION_NAME action, EAdFormat adFormat, AdInfo? adInfo)
    {
        if (AdTrack.CurrentId(adFormat) is not { } id)
        {
            return;
        }

        var record = new TrackingScript_AdTrack { action_name = action, opportunity_id = id };
        AddAdInfo(record, adFormat, adInfo);
        record.Track();
    }

    private static void Track(TrackingScript_AdTrack.ACTION_NAME action, EAdFormat adFormat, AdInfo? adInfo)
    {
        var record = new TrackingScript_AdTrack { action_name = action };
        AddAdInfo(record, adFormat, adInfo);
        record.Track();
    }
}
