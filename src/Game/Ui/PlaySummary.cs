using System.Globalization;
using MergeDrop.Engine;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Art;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Progress;

namespace MergeDrop.Game.Ui;

/// <summary>The game-over card's account of the play, filled as the card opens: the highest piece, merges, the longest chain and the time.</summary>
public sealed class PlaySummary : Component
{
    public Image? highestPicture { get; set; }

    public Text? highestName { get; set; }

    public Text? merges { get; set; }

    public Text? longestChain { get; set; }

    public Text? playTime { get; set; }

    /// <summary>Seconds as "m:ss", or "h:mm:ss" from an hour.</summary>
    public static string Clock(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, Math.Floor(seconds)));
        return t.TotalHours >= 1
            ? ((int)t.TotalHours).ToString(CultureInfo.InvariantCulture) + ":" + t.ToString(@"mm\:ss", CultureInfo.InvariantCulture)
            : ((int)t.TotalMinutes).ToString(CultureInfo.InvariantCulture) + ":" + t.ToString("ss", CultureInfo.InvariantCulture);
    }

    protected override void OnEnable()
    {
        if (ProgressKeeper.instance is not { } keeper)
        {
            return;
        }

        var highest = keeper.PlayReached.Highest;
        if (highestPicture is not null)
        {
            highestPicture.Sprite = highest > 0 ? LadderPortraits.Of(highest) : null;
            highestPicture.Enabled = highest > 0;
        }

        if (highestName is not null)
        {
            highestName.Value = GameManager.instance?.evolutionTree?.GetLevelData(Math.Max(1, highest))?.name ?? string.Empty;
        }

        Set(merges, keeper.PlayMerges.ToString(CultureInfo.InvariantCulture));
        Set(longestChain, "\u00d7" + keeper.Chain.Longest.ToString(CultureInfo.InvariantCulture));
        Set(playTime, Clock(keeper.PlaySeconds));
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
