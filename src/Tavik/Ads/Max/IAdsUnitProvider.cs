/*
 * Common face of the interstitial and rewarded providers: readiness and units.
 */
namespace Tavik.Advertisement.Max;

public interface IAdsUnitProvider
{
    bool IsReady { get; }

    List<AdUnit> AllIds { get; }
}
