using System.Collections;
using MergeDrop.Engine;

namespace Tavik;

/// <summary>Access to the remote configuration service, with a bounded wait for its data.</summary>
public static class RemoteConfigUtility
{
    private const string MissingLine = "RemoteConfig is not exist, please check if you have implemented IRemoteConfig.";

    /// <summary>Seconds of real time a waiter gives the fetch before going on with defaults.</summary>
    public const float WaitTimeoutSeconds = 20f;

    /// <summary>Whether an <see cref="IRemoteConfig"/> is registered; never logs.</summary>
    public static bool Exist => IGlobalService<IRemoteConfig>.Exist;

    public static string GetRemoteConfigData(string key, string defaultValue)
    {
        if (ServiceLocator.TryGetGlobal<IRemoteConfig>(out var remoteConfig))
        {
            return remoteConfig.GetRemoteConfigData(key, defaultValue);
        }

        Debugger.LogError(MissingLine);
        return defaultValue;
    }

    /// <summary>
    /// A routine that ends once the data is fetched, or after <see cref="WaitTimeoutSeconds"/> of real time with one
    /// error line; it never fails its caller, who then reads values with their defaults.
    /// </summary>
    public static IEnumerator WaitForRemoteConfig()
    {
        if (!ServiceLocator.TryGetGlobal<IRemoteConfig>(out var remoteConfig))
        {
            Debugger.LogError(MissingLine);
            yield break;
        }

        var time = TavikRuntime.Require().Time;
        var deadline = time.RealTimeSinceStartup + WaitTimeoutSeconds;
        while (!remoteConfig.IsDataFetched)
        {
            if (time.RealTimeSinceStartup > deadline)
            {
                Debugger.LogError("RemoteConfig data fetch timeout.");
                yield break;
            }

            yield return new WaitForSecondsRealtime(1f);
        }
    }
}
