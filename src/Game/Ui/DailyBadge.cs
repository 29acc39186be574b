using System.Globalization;
using MergeDrop.Engine;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Daily;

namespace MergeDrop.Game.Ui;

/// <summary>
/// In the daily play, the score's caption gives way to the play's date, and the best score's to "TODAY": the best is
/// the day's own then. Hidden in the endless play.
/// </summary>
public sealed class DailyBadge : Component
{
    public Text? label { get; set; }

    public Text? scoreCaption { get; set; }

    public Text? bestCaption { get; set; }

    protected override void Start()
    {
        if (DailyChallenge.DayOf(Runtime.Prefs) is not { } day)
        {
            SceneObject.SetActive(false);
            return;
        }

        scoreCaption?.SceneObject.SetActive(false);
        if (bestCaption is not null)
        {
            bestCaption.Value = "TODAY";
        }

        if (label is not null)
        {
            label.Value = "DAILY " + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        }
    }
}
