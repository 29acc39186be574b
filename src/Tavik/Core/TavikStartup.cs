using MergeDrop.Engine;
using PerformanceTracker;
using Tavik.Advertisement;
using Tavik.Advertisement.Max;
using Tavik.Local;
using Tavik.Local.Ads;

namespace Tavik;

/// <summary>The service core's part of start-up, called by the app before the first scene loads.</summary>
public static class TavikStartup
{
    /// <summary>
    /// Resets the layer's statics, binds it to <paramref name="runtime"/>, discovers the event buses, makes the
    /// runner (kept across scene loads) and sets up analytics: <paramref name="analytics"/>, or by default
    /// "analytics.jsonl" in the user data folder. Ads are mediated by <paramref name="mediation"/>, by default the
    /// simulated local network.
    /// </summary>
    public static void BeforeFirstScene(Runtime runtime, IAnalyticsClient? analytics = null, IMediationClient? mediation = null)
    {
        ResetStatics();
        TavikRuntime.Current = runtime;
        TavikRuntime.Analytics = analytics
            ?? new FileAnalyticsClient(Path.Combine(runtime.Options.DataDirectory, FileAnalyticsClient.FileName), runtime.Time);
        TavikRuntime.Mediation = mediation ?? new LocalAdNetwork();
        EventBusUtil.Initialize();
        _ = TavikGo.Instance;
    }

    /// <summary>
    /// The earliest start-up stage: no runtime, no global or scene locators, no runner, analytics not ready, no ad
    /// placement, routing table or mediation client. Event bindings and the game's type table are not touched.
    /// </summary>
    public static void ResetStatics()
    {
        ServiceLocator.ResetStatics();
        TavikRuntime.Reset();
        TavikGo.ResetStatics();
        TrackerManager.ResetStatics();
        AdStatic.ResetStatics();
        AdCallback.ResetStatics();
        AdSimulation.ResetStatics();
    }
}
