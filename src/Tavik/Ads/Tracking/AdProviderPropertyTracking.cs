namespace Tavik.Advertisement.Tracking;

/// <summary>Reports the ad provider in use as the user property "ad_provider" ("max_default").</summary>
public static class AdProviderPropertyTracking
{
    public const string AD_PROVIDER_PROPERTY = "ad_provider";

    /// <summary>Dropped, not retried, while analytics is not ready.</summary>
    public static void TrackAdProvider(EAdProvider provider) =>
        FirebaseTrackingUtility.SetUserProperty(AD_PROVIDER_PROPERTY, provider.EnumToSnakeCase());
}
