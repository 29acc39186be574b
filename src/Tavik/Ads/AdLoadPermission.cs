namespace Tavik;

/// <summary>Load permissions of the host: the registered services, else true. The MAX provider does not ask them.</summary>
public static class AdLoadPermission
{
    public static bool CanLoadInterstitial =>
        !ServiceLocator.Global.TryGet<IAdInterstitialLoadPermission>(out var permission) || permission.CanLoad;

    public static bool CanLoadRewarded =>
        !ServiceLocator.Global.TryGet<IAdRewardedLoadPermission>(out var permission) || permission.CanLoad;
}
