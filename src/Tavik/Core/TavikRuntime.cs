using MergeDrop.Engine;
using MergeDrop.Engine.Logging;
using Tavik.Advertisement;
using Tavik.Local;

namespace Tavik;

/// <summary>
/// The one place where the layer's statics meet the engine: the running <see cref="Runtime"/> and the back ends of
/// analytics, remote configuration, attribution and ad mediation. Set by <see cref="TavikStartup.BeforeFirstScene"/>
/// (tests set them directly) and cleared by <see cref="TavikStartup.ResetStatics"/>.
/// </summary>
public static class TavikRuntime
{
    /// <summary>The running engine; null before start-up, which <see cref="Debugger"/> reads as "not playing".</summary>
    public static Runtime? Current { get; set; }

    /// <summary>The analytics back end that <c>TrackerManager</c> reports to; null until start-up sets one.</summary>
    public static IAnalyticsClient? Analytics { get; set; }

    /// <summary>The mediation client the ad provider talks to; null until start-up sets one.</summary>
    public static IMediationClient? Mediation { get; set; }

    /// <summary>A development run: the ad units' simulation mode is on.</summary>
    public static bool IsDevelopmentRun { get; set; }

    /// <summary>The remote configuration service the Firebase module fetches from; null until start-up sets one.</summary>
    public static LocalRemoteConfig? RemoteConfig { get; set; }

    /// <summary>The attribution client the attribution module starts; null until start-up sets one.</summary>
    public static IAttributionClient? Attribution { get; set; }

    /// <summary>The collector export the record clients also send to; null when none is configured.</summary>
    public static Local.Collector.CollectorExport? Collector { get; set; }

    /// <summary>The running engine, or a clear failure when the layer is used before start-up.</summary>
    internal static Runtime Require() =>
        Current ?? throw new InvalidOperationException("The Tavik layer has no runtime: call TavikStartup.BeforeFirstScene first.");

    /// <summary>Writes to the engine's log, unfiltered; before start-up the line goes to standard error.</summary>
    internal static void WriteEngineLog(LogLevel level, string message)
    {
        if (Current is { } runtime)
        {
            runtime.Log.Write(level, message);
        }
        else
        {
            Console.Error.WriteLine(message);
        }
    }

    internal static void Reset()
    {
        Current = null;
        Analytics = null;
        Mediation = null;
        IsDevelopmentRun = false;
        RemoteConfig = null;
        Attribution = null;

        // An export its run never quit keeps what it holds on disk; after a quit this does nothing.
        Collector?.Close(TimeSpan.Zero);
        Collector = null;
    }
}
