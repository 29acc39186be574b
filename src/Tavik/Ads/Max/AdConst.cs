namespace Tavik.Advertisement.Max;

/// <summary>Keys the ad layer declares for provider choice, MAX data and per-unit bid floors; nothing here reads them yet.</summary>
public static class AdConst
{
    public const string AD_PROVIDER_KEY = "ad_provider_key";
    public const string AD_MAX_DATA = "ad_max_data";
    public const string AD_UNIT_BIDFLOOR_DICTIONARY = "ad_unit_bidfloor_dictionary";
}
