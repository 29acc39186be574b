using MergeDrop.Engine;
using PerformanceTracker;
using Tavik.Adjust;
using Tavik.Advertisement;
using Tavik.Advertisement.Max;
using Tavik.Advertisement.Tracking;
using Tavik.FirebaseModule;
using Tavik.Local;
using Tavik.Local.Ads;
using Tavik.Local.Collector;

namespace Tavik;

/// <summary>The service core's part of start-up, called by the app before the first scene loads.</summary>
public static class TavikStartup
{
    /// <summary>The object, kept across scene loads, that holds the analytics, remote configuration and attribution modules.</summary>
    public const string ModulesObjectName = "TavikModules";

    /// <summary>
    /// Resets the layer's statics, binds it to <paramref name="runtime"/>, discovers the event buses, makes the
    /// runner (kept across scene loads), sets up the back ends (<paramref name="analytics"/>, or by default
    /// "analytics.jsonl" in the user data folder; <paramref name="mediation"/>, or by default the simulated local ad
    /// network), sends analytics and attribution records to a collector too when one is configured, and starts the
    /// analytics and attribution modules.
    /// </summary>
    public static void BeforeFirstScene(Runtime runtime, IAnalyticsClient? analytics = null, IMediationClient? mediation = null) =>
        BeforeFirstScene(runtime, new TavikBackends { Analytics = analytics, Mediation = mediation });

    /// <summary>As above, with every back end chosen by <paramref name="backends"/>.</summary>
    public static void BeforeFirstScene(Runtime runtime, TavikBackends backends)
    {
        ResetStatics();
        TavikRuntime.Current = runtime;
        var data = runtime.Options.DataDirectory;
        TavikRuntime.Analytics = backends.Analytics ?? new FileAnalyticsClient(Path.Combine(data, FileAnalyticsClient.FileName), runtime.Time);
        TavikRuntime.RemoteConfig = new LocalRemoteConfig(RemoteSource(runtime, backends.RemoteConfigSource), Path.Combine(data, LocalRemoteConfig.StoreFileName));
        TavikRuntime.Attribution = backends.Attribution ?? new FileAttributionClient(Path.Combine(data, FileAttributionClient.FileName), runtime.Time);
        TavikRuntime.Mediation = backends.Mediation ?? new LocalAdNetwork();
        EventBusUtil.Initialize();
        _ = TavikGo.Instance;
        if (CollectorStartup.Open(runtime, backends) is { } export)
        {
            TavikRuntime.Collector = export;
            TavikRuntime.Analytics = new CollectorAnalyticsClient(TavikRuntime.Analytics, export);
            TavikRuntime.Attribution = new CollectorAttributionClient(TavikRuntime.Attribution, export);
        }
        SdkDebuggerTemplate.Register(runtime);

        var modules = new SceneObject(ModulesObjectName);
        modules.AddComponent<TavikFirebase>();
        modules.AddComponent<TavikAdjust>();
        runtime.Scenes.Active.Add(modules);
        runtime.Scenes.DontDestroyOnLoad(modules);
    }

    /// <summary>
    /// The earliest start-up stage: no runtime, no global or scene locators, no runner, no debug panel, analytics not
    /// ready, no ad placement, routing table or mediation client. Event bindings and the game's type table are not
    /// touched.
    /// </summary>
    public static void ResetStatics()
    {
        ServiceLocator.ResetStatics();
        TavikRuntime.Reset();
        TavikGo.ResetStatics();
        CanvasSdkDebugger.ResetStatics();
        TrackerManager.ResetStatics();
        AdStatic.ResetStatics();
        AdCallback.ResetStatics();
        AdSimulation.ResetStatics();
        AdTrack.ResetStatics();
    }

    private static RemoteConfigSource RemoteSource(Runtime runtime, string? commandLine)
    {
        var setting = RemoteConfigSetting.Instance;
        var timeout = RemoteConfigSetting.FetchTimeout(setting);
        var resources = runtime.Resources.Root;
        var (location, baseDirectory) = commandLine is not null
            ? (commandLine, Environment.CurrentDirectory)
            : string.IsNullOrWhiteSpace(setting?.source) ? (RemoteConfigSetting.BundledFileName, resources) : (setting.source, resources);
        try
        {
            return RemoteConfigSource.From(location, baseDirectory, timeout);
        }
        catch (FormatException e)
        {
            Debugger.LogWarning("The remote configuration source is refused (" + e.Message + "); the bundled one is used.");
            return RemoteConfigSource.From(RemoteConfigSetting.BundledFileName, resources, timeout);
        }
    }
}
