using System.Globalization;
using MergeDrop.Engine;
using PerformanceTracker;

namespace Tavik;

/// <summary>
/// The game's six remotely tuned settings. They start from built-in defaults and take the values stored at the
/// end of the previous run; once the remote configuration has been fetched, analytics is announced ready, the six
/// remote values are read in order and stored for the next run.
/// </summary>
public sealed class FirebaseManager : Component
{
    public const string BANNER_ENABLE = "banner_enable";
    public const string INTER_LOSE_ENABLE = "inter_lose_enable";
    public const string INTER_RETRY_ENABLE = "inter_retry_enable";
    public const string ADS_INTERVAL = "ads_interval";
    public const string ADS_BREAK_INTERVAL = "ads_break_interval";
    public const string MAX_ADS_REVIVE_PER_PLAY = "max_ads_revive_per_play";

    /// <summary>Game seconds between two looks at whether the remote data has arrived.</summary>
    private const float PollSeconds = 1f;

    /// <summary>The longest interval either ad clock is given: a day.</summary>
    public const int MaxIntervalSeconds = 24 * 60 * 60;

    /// <summary>More revive offers than any play could use.</summary>
    public const int MaxRevivesPerPlay = 1000;

    /// <summary>
    /// The six settings in reading order, each with the default its remote read falls back to and the range a value
    /// from outside (the remote document, the stored preferences) must lie in. Every whole number is a sound switch
    /// (only 1 is on); an ad break needs a positive interval, or the loop that waits on it would never let a frame by.
    /// </summary>
    private static readonly RemoteSetting[] Settings =
    [
        new(BANNER_ENABLE, "1", int.MinValue, int.MaxValue, static m => m.banner_enable, static (m, v) => m.banner_enable = v),
        new(INTER_LOSE_ENABLE, "1", int.MinValue, int.MaxValue, static m => m.inter_lose_enable, static (m, v) => m.inter_lose_enable = v),
        new(INTER_RETRY_ENABLE, "1", int.MinValue, int.MaxValue, static m => m.inter_retry_enable, static (m, v) => m.inter_retry_enable = v),

        // Not the built-in 30: a play that never hears from the remote configuration keeps 30 until the fetch ends.
        new(ADS_INTERVAL, "60", 0, MaxIntervalSeconds, static m => m.ads_interval, static (m, v) => m.ads_interval = v),
        new(ADS_BREAK_INTERVAL, "60", 1, MaxIntervalSeconds, static m => m.ads_break_interval, static (m, v) => m.ads_break_interval = v),
        new(MAX_ADS_REVIVE_PER_PLAY, "1", 0, MaxRevivesPerPlay, static m => m.max_ads_revive_per_play, static (m, v) => m.max_ads_revive_per_play = v),
    ];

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

    /// <summary>Seconds of real time between two interstitials.</summary>
    public int AdsInterval => ads_interval;

    /// <summary>Seconds of game time between two ad breaks.</summary>
    public int AdsBreakInterval => ads_break_interval;

    public int MaxAdsRevivePerPlay => max_ads_revive_per_play;

    /// <summary>Each field takes its stored value, keeping its current value when the key is absent or the value out of range.</summary>
    public void LoadData()
    {
        var prefs = Runtime.Prefs;
        foreach (var setting in Settings)
        {
            var stored = prefs.GetInt(setting.Key, setting.Get(this));
            if (setting.Holds(stored))
            {
                setting.Set(this, stored);
                continue;
            }

            Runtime.Log.Warning($"[FirebaseManager] Stored value of {setting.Key} is out of range ({stored.ToString(CultureInfo.InvariantCulture)}, {setting.Range}); using {setting.Get(this).ToString(CultureInfo.InvariantCulture)}.");
        }
    }

    public void SaveData()
    {
        var prefs = Runtime.Prefs;
        foreach (var setting in Settings)
        {
            prefs.SetInt(setting.Key, setting.Get(this));
        }
    }

    /// <summary>
    /// Stored values at once; then, once the remote data is fetched (looked at every second of game time, with no
    /// limit), analytics is announced ready and the remote values are read and stored. A value that is not a whole
    /// number ends the reading at its key: the keys before it keep their new values, it and the later ones their
    /// stored ones, and nothing is stored. A whole number out of its key's range is passed over with one line: that
    /// key keeps its last good value and the reading goes on.
    /// </summary>
    public async Task CheckForRemoteConfigData()
    {
        LoadData();
        if (IGlobalService<IRemoteConfig>.Global is not { } remoteConfig)
        {
            return;
        }

        while (!remoteConfig.IsDataFetched)
        {
            await Runtime.Scheduler.Delay(PollSeconds, DestroyToken);
        }

        TrackerManager.NotifyFirebaseReadyEvent();
        foreach (var setting in Settings)
        {
            var text = remoteConfig.GetRemoteConfigData(setting.Key, setting.RemoteDefault);
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                Runtime.Log.Warning($"[FirebaseManager] Remote value of {setting.Key} is not a whole number ('{Clip(text)}'); it and the keys after it keep their stored values, and nothing is stored.");
                return;
            }

            if (!setting.Holds(value))
            {
                Runtime.Log.Warning($"[FirebaseManager] Remote value of {setting.Key} is out of range ('{Clip(text)}', {setting.Range}); it keeps {setting.Get(this).ToString(CultureInfo.InvariantCulture)}.");
                continue;
            }

            setting.Set(this, value);
        }

        SaveData();
    }

    protected override void Awake() => Instance = this;

    protected override void Start() => Runtime.Scheduler.Run(CheckForRemoteConfigData, nameof(CheckForRemoteConfigData));

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private sealed record RemoteSetting(string Key, string RemoteDefault, int Min, int Max, Func<FirebaseManager, int> Get, Action<FirebaseManager, int> Set)
    {
        public string Range => Min.ToString(CultureInfo.InvariantCulture) + " to " + Max.ToString(CultureInfo.InvariantCulture);

        public bool Holds(int value) => value >= Min && value <= Max;
    }
}
