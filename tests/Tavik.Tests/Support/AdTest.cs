using MergeDrop.Engine.Logging;
using Tavik.Advertisement.Max;
using Tavik.Local;

namespace Tavik.Tests;

/// <summary>
/// The ad layer on a fresh engine, over a mediation client the test answers by hand, with the ad units "inter",
/// "reward" and "banner" and every ad report recorded. <see cref="StartProvider"/> builds the service as the game does.
/// </summary>
public abstract class AdTest : TavikTest
{
    public const string Inter = "inter";
    public const string Reward = "reward";
    public const string BannerId = "banner";

    protected AdTest()
    {
        File.WriteAllText(Path.Combine(ResourcesDirectory, "AdConfig_MaxDefault.json"), $$"""
            { "android": { "interstitialId": "{{Inter}}", "rewardedVideoId": "{{Reward}}", "bannerId": "{{BannerId}}" },
              "ios": { "interstitialId": "ios-inter", "rewardedVideoId": "ios-reward", "bannerId": "ios-banner" } }
            """);
        TavikRuntime.Mediation = Client;
        IGlobalService<IAdTracking>.Register(Tracking);
    }

    protected ScriptedMediationClient Client { get; } = new();

    protected RecordingAdTracking Tracking { get; } = new();

    protected TavikAdvertisement Service { get; private set; } = null!;

    protected AdMaxDefault Provider => (AdMaxDefault)Service.Provider!;

    protected IEnumerable<string> AdLines => Logs.Entries.Where(e => e.Message.StartsWith("[Ads] ", StringComparison.Ordinal)).Select(e => e.Message["[Ads] ".Length..]);

    /// <summary>Registers the service, runs its Init and, unless told not to, lets the client report that it has started.</summary>
    protected TavikAdvertisement StartProvider(bool startSdk = true)
    {
        // As in the game, the remote configuration is there before the ads start (its values are the defaults).
        if (!RemoteConfigUtility.Exist)
        {
            IGlobalService<IRemoteConfig>.Register(new FixedRemoteConfig([]));
        }

        Service = Runtime.Scenes.Active.Create("Ads").AddComponent<TavikAdvertisement>();
        Service.Init();
        if (startSdk)
        {
            Client.StartSdk();
        }

        return Service;
    }

    /// <summary>Starts the provider and answers both first loads.</summary>
    protected void StartLoaded(double interstitialEcpm = 2, double rewardedEcpm = 2)
    {
        StartProvider();
        Client.AnswerLoaded(Client.Interstitial, Inter, interstitialEcpm);
        Client.AnswerLoaded(Client.Rewarded, Reward, rewardedEcpm);
    }

    protected bool Logged(LogLevel level, string message) => Logs.Contains(level, message);
}
