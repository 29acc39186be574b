using MergeDrop.Engine;
using Tavik.Local.Ads;

namespace MergeDrop.App;

/// <summary>
/// The simulated ad network's settings for this run: the asset, with the run's seed, full-screen ads that close
/// themselves when no window is there to close them, and the command line's changes on top.
/// </summary>
internal static class AdNetworkSetup
{
    /// <summary>
    /// Provides the run's settings; the refusal of the command line when its changes, each sound on its own, leave a
    /// format unsound together with the asset (a close delay past the ad's length), null when they are applied.
    /// </summary>
    public static string? Apply(Runtime runtime, AppOptions options)
    {
        // Read straight from the store: the network reads the provided copy when it starts. A damaged asset gives
        // one line and the built-in settings, and the command line's changes go on top of those.
        var setting = LocalAdNetworkSetting.Sound(runtime.Resources.LoadSetting(Tavik.TavikJsonContext.Assets.LocalAdNetworkSetting));
        setting.seed = options.Seed ?? setting.seed;
        setting.closeWhenDone |= options.Headless;
        foreach (var change in options.AdNetwork)
        {
            change.ApplyTo(setting);
        }

        if (options.AdNetwork.Count > 0 && setting.Fault() is { } fault)
        {
            return "--ad-network LIST: the changes leave the network unsound (" + fault + ")";
        }

        runtime.Resources.Provide(nameof(LocalAdNetworkSetting), setting);
#if DEBUG
        Tavik.TavikRuntime.IsDevelopmentRun = true;
#endif
        return null;
    }
}
