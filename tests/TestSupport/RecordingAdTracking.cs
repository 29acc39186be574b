using Tavik.Advertisement;

namespace Tavik.Local;

/// <summary>An ad tracking service that writes down every report, as "name:format[:detail]" lines in order.</summary>
public sealed class RecordingAdTracking : IAdTracking
{
    private readonly List<string> calls = [];

    public IReadOnlyList<string> Calls => calls;

    /// <summary>Set to make <see cref="TrackAdProvider"/> fail.</summary>
    public Exception? ProviderFailure { get; set; }

    public void Clear() => calls.Clear();

    public int Count(string prefix) => calls.Count(c => c.StartsWith(prefix, StringComparison.Ordinal));

    public void TrackAdProvider(EAdProvider provider)
    {
        if (ProviderFailure is { } failure)
        {
            throw failure;
        }

        calls.Add("provider:" + provider);
    }

    public void StartOpportunity(EAdFormat format) => calls.Add("opportunity:" + format);

    public void OpportunitySuccess(EAdFormat format) => calls.Add("sdk_success:" + format);

    public void TrackAdShowFailNotReady(string position, EAdFormat format) => calls.Add("not_ready:" + format + ":" + position);

    public void TrackAdLoadSuccess(EAdFormat format, AdInfo? adInfo) => calls.Add("load_success:" + format);

    public void TrackShowSuccess(EAdFormat format, AdInfo? adInfo) => calls.Add("show_success:" + format);

    public void TrackAdShowFail(EAdFormat format, AdErrorInfo errorInfo) => calls.Add("show_fail:" + format + ":" + errorInfo.Message);

    public void TrackAdShowEnd(EAdFormat format, AdInfo? adInfo) => calls.Add("show_end:" + format);

    public void TrackAdClick(EAdFormat format, AdInfo? adInfo) => calls.Add("click:" + format);
}
