namespace Tavik;

/// <summary>Whether ads were removed: the registered <see cref="IRemoveAdsStatus"/>, else false (ads are shown).</summary>
public static class RemoveAdsStatus
{
    public static bool IsRemoveAds => ServiceLocator.Global.TryGet<IRemoveAdsStatus>(out var status) && status.IsRemoveAds;
}
