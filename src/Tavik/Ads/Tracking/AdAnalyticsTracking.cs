/*
 * Forwards each report to static trackers and keeps no state itself: AdTrack holds the current
 * opportunity per format, and AdTrackMax attaches its identifier to load, show and failure events.
 */
namespace Tavik.Advertisement.Tracking;

/// <summary>The ad layer's reports as analytics: the provider as a user property, each opportunity step as "ad_track".</summary>
public sealed class AdAnalyticsTracking : IAdTracking
{
    public void TrackAdProvider(EAdProvider provider) => AdProviderPropertyTracking.TrackAdProvider(provider);

    /// <summary>
    /// Has to come first for a format: success, load, show and failure reports are dropped while it
    /// has no opportunity.
    /// </summary>
    public void StartOpportunity(EAdFormat format) => AdTrack.StartOpportunity(format);

    public void OpportunitySuccess(EAdFormat format) => AdTrack.OpportunitySuccess(format);

    public void TrackAdShowFailNotReady(string position, EAdFormat format) => AdTrack.TrackAdShowFailNotReadyEvent(position, format);

    public void TrackAdLoadSuccess(EAdFormat format, AdInfo? adInfo) => AdTrackMax.TrackAdLoadSuccessEvent(format, adInfo);

    public void TrackShowSuccess(EAdFormat format, AdInfo? adInfo) => AdTrackMax.TrackShowSuccessEvent(format, adInfo);

    public void TrackAdShowFail(EAdFormat format, AdErrorInfo errorInfo) => AdTrackMax.TrackAdShowFailEvent(format, errorInfo);

    /// <summary>
    /// Goes out even with no opportunity, and without an identifier, as clicks do.
    /// </summary>
    public void TrackAdShowEnd(EAdFormat format, AdInfo? adInfo) => AdTrackMax.TrackAdShowEndEvent(format, adInfo);

    public void TrackAdClick(EAdFormat format, AdInfo? adInfo) => AdTrackMax.TrackAdClickEvent(format, adInfo);
}
