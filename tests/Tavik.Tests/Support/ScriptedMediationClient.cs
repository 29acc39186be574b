using Tavik.Advertisement;

namespace Tavik.Tests;

/// <summary>
/// A mediation client the test drives by hand: it writes down every call ("LoadInterstitial id", ...), holds the ads
/// the test says are loaded, and raises the callbacks only when the test answers.
/// </summary>
public sealed class ScriptedMediationClient : IMediationClient
{
    private readonly HashSet<(string Group, string Id)> loaded = [];

    public event Action? OnSdkInitializedEvent;

    public MediationCallbacks Interstitial { get; } = new();

    public MediationCallbacks Rewarded { get; } = new();

    public MediationCallbacks Banner { get; } = new();

    public List<string> Calls { get; } = [];

    public IReadOnlyList<string> TestDevices { get; private set; } = [];

    public int CountCalls(string call) => Calls.Count(c => c == call);

    public static AdInfo Info(string id, double ecpm = 2) => new(id, "Scripted", "scripted-placement", string.Empty, ecpm / 1000);

    public void StartSdk() => OnSdkInitializedEvent?.Invoke();

    public void AnswerLoaded(MediationCallbacks group, string id, double ecpm = 2)
    {
        loaded.Add((GroupName(group), id));
        group.RaiseLoaded(id, Info(id, ecpm));
    }

    public void AnswerLoadFailed(MediationCallbacks group, string id) => group.RaiseLoadFailed(id, new AdErrorInfo("No fill", "no_fill"));

    /// <summary>The client puts the ad on screen: it is no longer loaded.</summary>
    public void AnswerDisplayed(MediationCallbacks group, string id)
    {
        loaded.Remove((GroupName(group), id));
        group.RaiseDisplayed(id, Info(id));
    }

    public void AnswerDisplayFailed(MediationCallbacks group, string id)
    {
        loaded.Remove((GroupName(group), id));
        group.RaiseDisplayFailed(id, new AdErrorInfo("Display failed", "display_failed"), Info(id));
    }

    public void AnswerHidden(MediationCallbacks group, string id) => group.RaiseHidden(id, Info(id));

    public void AnswerReward(string id) => Rewarded.RaiseReceivedReward(id, new AdReward("Reward", 1), Info(id));

    public void SetTestDeviceAdvertisingIdentifiers(IReadOnlyList<string> advertisingIdentifiers)
    {
        TestDevices = advertisingIdentifiers;
        Calls.Add("SetTestDevices " + advertisingIdentifiers.Count);
    }

    public void InitializeSdk() => Calls.Add("InitializeSdk");

    public void LoadInterstitial(string adUnitId) => Calls.Add("LoadInterstitial " + adUnitId);

    public bool IsInterstitialReady(string adUnitId) => loaded.Contains(("Interstitial", adUnitId));

    public void ShowInterstitial(string adUnitId) => Calls.Add("ShowInterstitial " + adUnitId);

    public void LoadRewardedAd(string adUnitId) => Calls.Add("LoadRewardedAd " + adUnitId);

    public bool IsRewardedAdReady(string adUnitId) => loaded.Contains(("Rewarded", adUnitId));

    public void ShowRewardedAd(string adUnitId) => Calls.Add("ShowRewardedAd " + adUnitId);

    public void CreateBanner(string adUnitId, BannerPosition position) => Calls.Add("CreateBanner " + adUnitId + " " + position);

    public void SetBannerExtraParameter(string adUnitId, string key, string value) => Calls.Add("SetBannerExtraParameter " + key + "=" + value);

    public void ShowBanner(string adUnitId) => Calls.Add("ShowBanner " + adUnitId);

    public void HideBanner(string adUnitId) => Calls.Add("HideBanner " + adUnitId);

    public void DestroyBanner(string adUnitId) => Calls.Add("DestroyBanner " + adUnitId);

    public void ShowMediationDebugger() => Calls.Add("ShowMediationDebugger");

    private string GroupName(MediationCallbacks group) => group == Interstitial ? "Interstitial" : group == Rewarded ? "Rewarded" : "Banner";
}
