namespace PerformanceTracker;

/// <summary>Bare events for the ad-model pipeline, sent by name through <see cref="TrackerManager.LogEventML"/>.</summary>
public enum ML_EVENT_TYPE
{
    fs_force_ad_success_5 = 0,
    fs_force_ad_success_8 = 1,
}
