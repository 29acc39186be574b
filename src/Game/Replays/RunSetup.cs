using MergeDrop.Engine;
using MergeDrop.Engine.Storage;
using MergeDrop.Game.Scenes;
using Tavik;
using Tavik.Local;
using Tavik.Local.Ads;

namespace MergeDrop.Game.Replays;

/// <summary>
/// Makes a runtime ready for a run of the game from how the run begins: the game's statics cleared, the service layer
/// started, the simulated ad network set, the scenes registered. The app and a replay's playback both begin here, so a
/// playback begins its run as the recorded one did.
/// </summary>
public static class RunSetup
{
    /// <summary>Prepares the run; the refusal when the ad network's changes leave it unsound together with its asset (nothing is loaded then), else null.</summary>
    public static string? Prepare(Runtime runtime, SessionStart start, TavikBackends backends)
    {
        // The service layer's part of start-up comes before any scene: registry reset, bus discovery, runner.
        GameStatics.Reset();
        Daily.DailyChallenge.Today = start.Today;
        Services.LeaderboardManager.Shown = start.Leaderboard;
        TavikStartup.BeforeFirstScene(runtime, backends);

        // Read straight from the store: the network reads the provided copy when it starts. A damaged asset gives
        // one line and the built-in settings, and the changes go on top of those.
        var setting = AdNetworkAsset(runtime);
        setting.seed = start.AdSeed;
        setting.closeWhenDone |= start.AdsCloseThemselves;
        if (start.AdNetwork.Length > 0)
        {
            List<LocalAdNetworkOverride> changes;
            try
            {
                changes = LocalAdNetworkOverride.ParseList(start.AdNetwork);
            }
            catch (FormatException e)
            {
                return "--ad-network LIST: " + e.Message;
            }

            foreach (var change in changes)
            {
                change.ApplyTo(setting);
            }

            if (setting.Fault() is { } fault)
            {
                return "--ad-network LIST: the changes leave the network unsound (" + fault + ")";
            }
        }

        runtime.Resources.Provide(nameof(LocalAdNetworkSetting), setting);
        StartScene.Register(runtime);
        GamePlayScene.Register(runtime, start.Seed, start.Tester);
        return null;
    }

    private static LocalAdNetworkSetting AdNetworkAsset(Runtime runtime) =>
        LocalAdNetworkSetting.Sound(runtime.Resources.LoadSetting(TavikJsonContext.Assets.LocalAdNetworkSetting));

    /// <summary>The ad network's seed a run takes: the one given, else the asset's, else <paramref name="drawn"/>.</summary>
    public static int AdSeedOf(Runtime runtime, int? given, int drawn) =>
        given ?? AdNetworkAsset(runtime).seed ?? drawn;

    /// <summary>The remote configuration document the run's source holds, when that is a file (up to the source's own limit).</summary>
    public static string? RemoteDocument()
    {
        if (TavikRuntime.RemoteConfig?.Source is not FileRemoteConfigSource file)
        {
            return null;
        }

        return ReadSmall(file.Path);
    }

    /// <summary>
    /// A file's text when it is there and no larger than a replay's text field may be; otherwise null. A pipe or a
    /// device in its place is never opened and reads as the empty file the game's own reader takes it for.
    /// </summary>
    public static string? ReadSmall(string path) =>
        BoundedFile.ReadText(path, ReplayRecords.MaxTextBytes, out var problem) ?? (problem == BoundedFile.NoLength ? string.Empty : null);
}
