using System.Collections;

namespace Tavik.Advertisement.Max;

/// <summary>
/// The remote switch that lets an interstitial paying more stand in for a rewarded video. Read once, after remote
/// configuration has arrived (or given up); only the exact text "1" switches it on.
/// </summary>
public sealed class CompareWithInterWhenShowRewardedPermission
{
    public const string RemoteConfigKey = "compare_with_inter_when_show_rewarded_permission";

    public bool CanCompare { get; private set; }

    /// <summary>The routine that waits for remote configuration and reads the switch.</summary>
    public IEnumerator Start()
    {
        yield return RemoteConfigUtility.WaitForRemoteConfig();

        // The wait has already said that no remote configuration is registered; reading it would say so again.
        if (RemoteConfigUtility.Exist)
        {
            CanCompare = RemoteConfigUtility.GetRemoteConfigData(RemoteConfigKey, "0") == "1";
        }
    }
}
