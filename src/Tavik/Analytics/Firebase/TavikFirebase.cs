using System.Globalization;
using System.Text;
using MergeDrop.Engine;
using Tavik.Local;

namespace Tavik.FirebaseModule;

/// <summary>
/// Connects the service layer to analytics and remote configuration, as <see cref="IFirebaseTracking"/> and
/// <see cref="IRemoteConfig"/>. Before its first frame it checks its back ends, then fetches and activates remote
/// configuration once. Every result is handed back to the main thread through the runner.
/// </summary>
public sealed class TavikFirebase : Component, IFirebaseTracking, IRemoteConfig
{
    private bool _isFirebaseReady;
    private bool _isDataFetched;
    private IAnalyticsClient? _analytics;
    private LocalRemoteConfig? _remoteConfig;

    /// <summary>True once the fetch attempt has ended and its activation ran, also when the fetch failed.</summary>
    public bool IsDataFetched => _isDataFetched;

    /// <summary>True once the back ends passed their check: events and user properties are sent from then on.</summary>
    public bool IsFirebaseReady => _isFirebaseReady;

    public void LogEvent(string eventName, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (!_isFirebaseReady || _analytics is null)
        {
            return;
        }

        _analytics.LogEvent(eventName, parameters);
        if (TestEnvironment.IsTestEnvironment)
        {
            Debugger.LogInfo(Describe(eventName, parameters));
        }
    }

    public void SetUserProperty(string propertyName, string propertyValue)
    {
        if (_isFirebaseReady)
        {
            _analytics?.SetUserProperty(propertyName, propertyValue);
        }
    }

    /// <summary>The activated value of <paramref name="key"/>; the default before activation, or when it is missing or empty.</summary>
    public string GetRemoteConfigData(string key, string defaultValue)
    {
        if (!_isDataFetched || _remoteConfig is null)
        {
            return defaultValue;
        }

        try
        {
            var value = _remoteConfig.GetValue(key);
            return string.IsNullOrEmpty(value) ? defaultValue : value;
        }
        catch (ArgumentException e)
        {
            // A null key from a caller that ignored nullability.
            Debugger.LogError("Error getting data: " + e.Message);
            return defaultValue;
        }
    }

    protected override void Awake()
    {
        IGlobalService<IFirebaseTracking>.Register(this);
        IGlobalService<IRemoteConfig>.Register(this);
    }

    protected override void Start() => FirebaseDependencies.CheckAndFixAsync().ContinueOnMainThread(OnDependencies);

    private void OnDependencies(Task<DependencyStatus> check)
    {
        var status = check.IsCompletedSuccessfully ? check.GetAwaiter().GetResult() : DependencyStatus.Missing;
        if (status != DependencyStatus.Available)
        {
            Debugger.LogError(string.Format(CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
            return;
        }

        _isFirebaseReady = true;
        _analytics = TavikRuntime.Analytics;
        _remoteConfig = TavikRuntime.RemoteConfig!;
        Debugger.LogInfo("Fetching remote configuration from " + _remoteConfig.Source.Description);
        _remoteConfig.FetchAsync(DestroyToken).ContinueOnMainThread(OnFetched);
    }

    private void OnFetched(Task fetch)
    {
        if (fetch.IsCanceled)
        {
            Debugger.LogInfo("Fetch canceled.");
        }
        else if (fetch.IsFaulted)
        {
            Debugger.LogInfo("Fetch encountered an error.");
            Debugger.LogWarning("Remote configuration could not be fetched from " + _remoteConfig!.Source.Description + ": "
                + FailureOf(fetch) + "; the defaults and the last activated values stay in force.");
        }
        else
        {
            Debugger.LogInfo("Fetch completed successfully!");
        }

        _remoteConfig!.ActivateAsync().ContinueOnMainThread(OnActivated);
    }

    private void OnActivated(Task<bool> activation)
    {
        Debugger.LogInfo("Activate completed successfully!");
        _isDataFetched = true;
    }

    private static string FailureOf(Task fetch) =>
        fetch.Exception?.InnerException is { } e ? e.Message : "unknown failure";

    private static string Describe(string eventName, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var text = new StringBuilder("[Firebase] LogEvent: ").Append(eventName).Append('\n').Append("Parameters:");
        for (var i = 0; i < parameters.Count; i++)
        {
            text.Append('\n').Append("  ").Append(parameters[i].Key).Append(" : ").Append(parameters[i].Value ?? "null");
        }

        return text.ToString();
    }
}
