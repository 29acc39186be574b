namespace Tavik.Advertisement.Tracking;

/// <summary>
/// The ad funnel's opportunities: one current opportunity per format, from the moment the app starts waiting for an
/// ad of the format until that ad is shown or fails. Each step goes out as an "ad_track" event. Main thread only.
/// </summary>
public static class AdTrack
{
    private static readonly Dictionary<EAdFormat, OptData> optMap = [];

    /// <summary>The current opportunity of each format that has had one.</summary>
    public static IReadOnlyDictionary<EAdFormat, OptData> OptMap => optMap;

    /// <summary>A new opportunity for the format, replacing any earlier one, announced with its new identifier.</summary>
    public static void StartOpportunity(EAdFormat adFormat)
    {
        var id = Guid.NewGuid().ToString();
        optMap[adFormat] = new OptData(id, EOptStatus.Loading);
        new TrackingScript_AdTrack
        {
            action_name = TrackingScript_AdTrack.ACTION_NAME.opportunity,
            ad_format = adFormat,
            opportunity_id = id,
        }.Track();
    }

    /// <summary>The format's current opportunity has an ad: reported once per opportunity.</summary>
    public static void OpportunitySuccess(EAdFormat adFormat)
    {
        if (!optMap.TryGetValue(adFormat, out var opportunity) || opportunity.Status == EOptStatus.LoadSuccess)
        {
            return;
        }

        opportunity.Status = EOptStatus.LoadSuccess;
        new TrackingScript_AdTrack
        {
            action_name = TrackingScript_AdTrack.ACTION_NAME.sdk_success,
            ad_format = adFormat,
            opportunity_id = opportunity.ID,
        }.Track();
    }

    /// <summary>An ad was wanted at <paramref name="position"/> and none was ready; the caller starts a new opportunity.</summary>
    public static void TrackAdShowFailNotReadyEvent(string position, EAdFormat adFormat)
    {
        if (!optMap.TryGetValue(adFormat, out var opportunity))
        {
            return;
        }

        new TrackingScript_AdTrack
        {
            action_name = TrackingScript_AdTrack.ACTION_NAME.show_fail,
            ad_format = adFormat,
            opportunity_id = opportunity.ID,
            placement = position,
            network_error_info = "not_ready",
            mediation_error_info = "not_ready",
        }.Track();
    }

    /// <summary>The opportunity of a format, or none before its first.</summary>
    internal static string? CurrentId(EAdFormat adFormat) => optMap.TryGetValue(adFormat, out var opportunity) ? opportunity.ID : null;

    internal static void ResetStatics() => optMap.Clear();
}
