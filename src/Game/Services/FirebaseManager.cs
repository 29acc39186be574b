using MergeDrop.Engine;

namespace Tavik;

/// <summary>
/// The game's six remotely tuned settings. They start from built-in defaults and take the values stored at the
/// end of the previous run; reading the remote configuration and storing its values comes with the remote
/// configuration service.
/// </summary>
public sealed class FirebaseManager : Component
{
    public const string BANNER_ENABLE = "banner_enable";
    public const string INTER_LOSE_ENABLE = "inter_lose_enable";
    public const string INTER_RETRY_ENABLE = "inter_retry_enable";
    public const string ADS_INTERVAL = "ads_interval";
    public const string ADS_BREAK_INTERVAL = "ads_break_interval";
    public const string MAX_ADS_REVIVE_PER_PLAY = "max_ads_revive_per_play";

    /// <summary>The component created last (no uniqueness check, no survival across scenes).</summary>
    public static FirebaseManager? Instance { get; set; }

    public int banner_enable { get; set; } = 1;

    public int inter_lose_enable { get; set; } = 1;

    public int inter_retry_enable { get; set; } = 1;

    public int ads_interval { get; set; } = 30;

    public int ads_break_interval { get; set; } = 60;

    public int max_ads_revive_per_play { get; set; } = 1;

    public bool BannerEnable => banner_enable == 1;

    public bool InterLose => inter_lose_enable == 1;

    public bool InterRetry => inter_retry_enable == 1;

    public int AdsInterval => ads_interval;

    public int AdsBreakInterval => ads_break_interval;

    public int MaxAdsRevivePerPlay => max_ads_revive_per_play;

    /// <summary>Each field takes its stored value, keeping its current value when the key is absent.</summary>
    public void LoadData()
    {
        var prefs = Runtime.Prefs;
        banner_enable = prefs.GetInt(BANNER_ENABLE, banner_enable);
        inter_lose_enable = prefs.GetInt(INTER_LOSE_ENABLE, inter_lose_enable);
        inter_retry_enable = prefs.GetInt(INTER_RETRY_ENABLE, inter_retry_enable);
        ads_interval = prefs.GetInt(ADS_INTERVAL, ads_interval);
        ads_break_interval = prefs.GetInt(ADS_BREAK_INTERVAL, ads_break_interval);
        max_ads_revive_per_play = prefs.GetInt(MAX_ADS_REVIVE_PER_PLAY, max_ads_revive_per_play);
    }

    public void SaveData()
    {
        var prefs = Runtime.Prefs;
        prefs.SetInt(BANNER_ENABLE, banner_enable);
        prefs.SetInt(INTER_LOSE_ENABLE, inter_lose_enable);
        prefs.SetInt(INTER_RETRY_ENABLE, inter_retry_enable);
        prefs.SetInt(ADS_INTERVAL, ads_interval);
        prefs.SetInt(ADS_BREAK_INTERVAL, ads_break_interval);
        prefs.SetInt(MAX_ADS_REVIVE_PER_PLAY, max_ads_revive_per_play);
    }

    protected override void Awake() => Instance = this;

    protected override void Start() => LoadData();

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
