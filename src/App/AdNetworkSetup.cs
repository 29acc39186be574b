using MergeDrop.Engine;
using Tavik.Local.Ads;

namespace MergeDrop.App;

/// <summary>
/// The simulated ad network's settings for this run: the asset, with the run's seed, full-screen ads that close
/// themselves when no window is there to close them, and the command line's changes on top.
/// </summary>
internal static class AdNetworkSetup
{
    public static void Apply(Runtime runtime, AppOptions options)
    {
        // Read straight from the store: the network reads the provided copy when it starts.
        var setting = (runtime.Resources.LoadSetting(Tavik.TavikJsonContext.Assets.LocalAdNetworkSetting) ?? new LocalAdNetworkSetting()).Copy();
        setting.seed = options.Seed ?? setting.seed;
        setting.closeWhenDone |= options.Headless;
        foreach (var change in options.AdNetwork)
        {
            change.ApplyTo(setting);
        }

        runtime.Resources.Provide(nameof(LocalAdNetworkSetting), setting);
#if DEBUG
        Tavik.TavikRuntime.IsDevelopmentRun = true;
#endif
    }
}
