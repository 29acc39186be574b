using Tavik.Advertisement.Tracking;

namespace Tavik;

/// <summary>
/// Where the ad layer's reports go: a registered <see cref="IAdTracking"/> (looked up without logging, since it is
/// optional), else analytics.
/// </summary>
internal static class AdTracking
{
    private static readonly IAdTracking Analytics = new AdAnalyticsTracking();

    public static IAdTracking Service => ServiceLocator.Global.TryGet<IAdTracking>(out var tracking) ? tracking : Analytics;
}
