namespace Tavik;

/// <summary>
/// The ad layer's shared state: the provider in use, the placement and format of the last full-screen request
/// (what every report names as the placement), whether a full-screen ad is up, and the gate of "not ready" reports.
/// Main thread only.
/// </summary>
public static class AdStatic
{
    /// <summary>Seconds of game time between two accepted "not ready" reports.</summary>
    public const float NotReadyReportInterval = 5f;

    // Game time of the last accepted report. It starts at 0, so reports in the first seconds are dropped too.
    private static double lastNotReadyReport;

    public static EAdProvider CurrentAdProvider { get; private set; } = EAdProvider.Default;

    public static string CurrentAdPosition { get; private set; } = string.Empty;

    public static EAdFormat CurrentAdFormat { get; private set; } = EAdFormat.Interstitial;

    /// <summary>Kept by the full-screen showing state: true from an ad's display to its hide.</summary>
    public static bool IsFullscreenAdsShowing { get; set; }

    public static void SetCurrentAdPosition(string position, EAdFormat format)
    {
        CurrentAdPosition = position;
        CurrentAdFormat = format;
    }

    /// <summary>The placement of the last full-screen request, or the empty text when the last request was of another format.</summary>
    public static string GetAdsPosition() =>
        CurrentAdFormat is EAdFormat.Interstitial or EAdFormat.RewardedVideo ? CurrentAdPosition : string.Empty;

    /// <summary>Sets the provider and reports it; a failing report is logged and does not stop the caller.</summary>
    public static void SetAdProvider(EAdProvider provider)
    {
        CurrentAdProvider = provider;
        try
        {
            AdTracking.Service?.TrackAdProvider(provider);
        }
        catch (Exception e)
        {
            AdDebugger.LogWarning("Failed to track ad provider: " + e.Message);
        }
    }

    /// <summary>
    /// Reports that an ad was wanted and none was ready, at most once per <see cref="NotReadyReportInterval"/> seconds
    /// of game time, and starts a new opportunity for that format.
    /// </summary>
    public static void RaiseAdShowFailNotReady(string position, EAdFormat format)
    {
        if (TavikRuntime.Current is not { } runtime)
        {
            return;
        }

        var now = runtime.Time.Time;
        if (now - lastNotReadyReport < NotReadyReportInterval)
        {
            return;
        }

        lastNotReadyReport = now;
        AdDebugger.Log("Show failed, not ready: " + format + " at " + position);
        if (AdTracking.Service is { } tracking)
        {
            tracking.TrackAdShowFailNotReady(position, format);
            tracking.StartOpportunity(format);
        }
    }

    internal static void ResetStatics()
    {
        lastNotReadyReport = 0;
        CurrentAdProvider = EAdProvider.Default;
        CurrentAdPosition = string.Empty;
        CurrentAdFormat = EAdFormat.Interstitial;
        IsFullscreenAdsShowing = false;
    }
}
