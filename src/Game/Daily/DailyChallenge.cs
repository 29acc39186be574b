using System.Globalization;
using MergeDrop.Engine;
using MergeDrop.Engine.Storage;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Daily;

/// <summary>
/// One play a day, seeded from the UTC date, so every player meets the same pieces that day. While it is on, the
/// saved-board keys of the store hold the daily play's board, and the endless play's board waits under
/// <see cref="EndlessPrefix"/>; the best score stays the best of every play, and each day's best is its own key; the day's board is kept under "daily.YYYYMMDD." when the
/// endless play has the keys. So the controller saves and restores whichever play is on, unchanged, and each one
/// resumes where it was left. "daily_date" says which day's play is on, and survives a quit.
/// </summary>
public static class DailyChallenge
{
    public const string DateKey = "daily_date";

    public const string EndlessPrefix = "endless.";

    /// <summary>Set when the daily play is to give way to the endless one as the play scene is next built.</summary>
    public const string LeaveKey = "daily_leave";

    private static readonly string[] IntKeys =
    [
        GameManager.SCORE,
        GameManager.GAME_OVER,
        GameManager.CIRCLE_SPAWNING_SUPPORT_COUNT,
        GameManager.CIRCLE_SPAWNING_UN_SUPPORT_COUNT,
        GameManager.TOTAL_CIRCLES,
        GameManager.NEXT_CIRCLE,
    ];

    /// <summary>The UTC date of this run, as the run began (a replay's playback is given the recorded one).</summary>
    public static DateOnly Today { get; set; } = DateOnly.FromDateTime(DateTime.UtcNow);

    /// <summary>The day whose daily play is on, or null when the endless play is.</summary>
    public static DateOnly? DayOf(PreferenceStore prefs) =>
        prefs.GetInt(DateKey, 0) is var stamp and > 0 && DateOnly.TryParseExact(stamp.ToString(CultureInfo.InvariantCulture), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day : null;

    /// <summary>The seed of a day's play: its date as the number YYYYMMDD.</summary>
    public static int SeedOf(DateOnly day) => (day.Year * 10000) + (day.Month * 100) + day.Day;

    /// <summary>The day a daily play's seed stands for, or null when it is no date.</summary>
    public static DateOnly? DayOfSeed(int seed) =>
        seed > 0 && DateOnly.TryParseExact(seed.ToString(CultureInfo.InvariantCulture), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day : null;

    /// <summary>The seed the next play takes when it is a daily one; null when the endless play is on.</summary>
    public static int? SeedOfPlay(PreferenceStore prefs) => DayOf(prefs) is { } day ? SeedOf(day) : null;

    /// <summary>The best score of <paramref name="day"/>'s daily plays so far.</summary>
    public static int BestOf(PreferenceStore prefs, DateOnly day) => prefs.GetInt(BestKey(day), 0);

    /// <summary>A daily play of <paramref name="day"/> reached <paramref name="score"/>: the day's best rises to it.</summary>
    public static void NoteScore(PreferenceStore prefs, DateOnly day, int score)
    {
        if (score > BestOf(prefs, day))
        {
            prefs.SetInt(BestKey(day), score);
        }
    }

    private static string BestKey(DateOnly day) => DayPrefix(day) + "best";

    /// <summary>Leaves the endless play where it is and opens today's daily play (where it was left today, or fresh).</summary>
    public static void Enter(Runtime runtime)
    {
        var prefs = runtime.Prefs;
        if (DayOf(prefs) is not null)
        {
            return;
        }

        GameManager.instance?.SaveGamePrefs();
        Move(prefs, string.Empty, EndlessPrefix);
        var day = DayPrefix(Today);
        if (!prefs.HasKey(day + GameManager.GAME_OVER))
        {
            // Nothing played today yet: a fresh play.
            prefs.SetInt(day + GameManager.GAME_OVER, 1);
        }

        Move(prefs, day, string.Empty);
        prefs.SetInt(DateKey, SeedOf(Today));
        Reload(runtime);
    }

    /// <summary>Keeps the daily play where it is and brings the endless play back where it was.</summary>
    public static void Leave(Runtime runtime)
    {
        GameManager.instance?.SaveGamePrefs();
        if (DayOf(runtime.Prefs) is not null)
        {
            runtime.Prefs.SetInt(LeaveKey, 1);
            Reload(runtime);
        }
    }

    /// <summary>
    /// After a lost daily play the next play is the endless one where it was: its board comes back as the play scene is
    /// next built, and the daily board (over) goes under its day. Nothing happens while the endless play is on.
    /// </summary>
    public static void EndAfterLoss(PreferenceStore prefs)
    {
        if (DayOf(prefs) is not null)
        {
            prefs.SetInt(LeaveKey, 1);
        }
    }

    /// <summary>
    /// As the play scene is built, before its controller reads the store: a daily play asked to give way does so now,
    /// when nothing of the old scene can save its board over the endless one any more.
    /// </summary>
    public static void BeforePlay(PreferenceStore prefs)
    {
        if (prefs.GetInt(LeaveKey, 0) != 0)
        {
            prefs.DeleteKey(LeaveKey);
            Swap(prefs);
        }
    }

    private static void Swap(PreferenceStore prefs)
    {
        if (DayOf(prefs) is not { } day)
        {
            return;
        }

        Move(prefs, string.Empty, DayPrefix(day));
        Move(prefs, EndlessPrefix, string.Empty);
        prefs.DeleteKey(DateKey);
    }

    private static string DayPrefix(DateOnly day) => "daily." + SeedOf(day).ToString(CultureInfo.InvariantCulture) + ".";

    private static void Reload(Runtime runtime)
    {
        runtime.Prefs.Save();
        runtime.Scenes.LoadSceneAsync(runtime.Scenes.Active.Name);
    }

    /// <summary>Moves the saved-board keys from one prefix to another; a key missing at the source is removed at the target.</summary>
    private static void Move(PreferenceStore prefs, string from, string to)
    {
        var circles = prefs.GetInt(from + GameManager.TOTAL_CIRCLES, 0);
        foreach (var key in IntKeys)
        {
            if (prefs.HasKey(from + key))
            {
                prefs.SetInt(to + key, prefs.GetInt(from + key));
                prefs.DeleteKey(from + key);
            }
            else
            {
                prefs.DeleteKey(to + key);
            }
        }

        for (var i = 1; i <= circles; i++)
        {
            MoveText(prefs, from, to, GameManager.CIRCLE + i.ToString(CultureInfo.InvariantCulture));
        }

        MoveText(prefs, from, to, GameManager.DRAGGING_CIRCLE);
    }

    private static void MoveText(PreferenceStore prefs, string from, string to, string key)
    {
        if (prefs.HasKey(from + key))
        {
            prefs.SetString(to + key, prefs.GetString(from + key));
            prefs.DeleteKey(from + key);
        }
        else
        {
            prefs.DeleteKey(to + key);
        }
    }
}
