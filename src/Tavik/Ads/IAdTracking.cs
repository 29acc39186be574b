using Tavik.Advertisement;

namespace Tavik;

/// <summary>
/// Where the ad layer hands its reports: the provider in use and each step of an ad opportunity of a format. Optional;
/// with none registered nothing is reported. Each call comes on the main thread at the moment its name says.
/// </summary>
public interface IAdTracking : IGlobalService<IAdTracking>
{
    /// <summary>The provider has started.</summary>
    void TrackAdProvider(EAdProvider provider);

    /// <summary>The app starts waiting for an ad of the format: a wrapper was built, an ad was shown or failed, or a wanted ad was not ready.</summary>
    void StartOpportunity(EAdFormat format);

    /// <summary>An ad of the format is loaded for the current opportunity (at most once per opportunity).</summary>
    void OpportunitySuccess(EAdFormat format);

    void TrackAdShowFailNotReady(string position, EAdFormat format);

    /// <summary>A unit finished loading; comes after <see cref="OpportunitySuccess"/> of the same load.</summary>
    void TrackAdLoadSuccess(EAdFormat format, AdInfo? adInfo);

    /// <summary>An ad was displayed; a new opportunity starts right after.</summary>
    void TrackShowSuccess(EAdFormat format, AdInfo? adInfo);

    /// <summary>A display failed with an error record; a new opportunity starts right after.</summary>
    void TrackAdShowFail(EAdFormat format, AdErrorInfo errorInfo);

    /// <summary>A displayed ad was closed.</summary>
    void TrackAdShowEnd(EAdFormat format, AdInfo? adInfo);

    void TrackAdClick(EAdFormat format, AdInfo? adInfo);
}
