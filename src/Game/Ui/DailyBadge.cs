using System.Globalization;
using MergeDrop.Engine;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Daily;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Ui;

/// <summary>
/// In the daily play, the score's caption gives way to the play's date and the best score's box shows the day's best
/// ("TODAY"), which rises with the play's score and is kept. Hidden in the endless play.
/// </summary>
public sealed class DailyBadge : Component
{
    private DateOnly day;
    private int best;

    public Text? label { get; set; }

    public Text? scoreCaption { get; set; }

    public Text? bestCaption { get; set; }

    public Text? bestText { get; set; }

    protected override void Start()
    {
        if (DailyChallenge.DayOf(Runtime.Prefs) is not { } today)
        {
            SceneObject.SetActive(false);
            return;
        }

        day = today;
        scoreCaption?.SceneObject.SetActive(false);
        if (bestCaption is not null)
        {
            // A longer word than "BEST" in the same box: a size smaller keeps it clear of the number.
            bestCaption.Value = "TODAY";
            bestCaption.FontSize = 24f;
        }

        if (label is not null)
        {
            label.Value = "DAILY " + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        }

        best = DailyChallenge.BestOf(Runtime.Prefs, day);
        Show();
    }

    protected override void LateUpdate()
    {
        if (GameManager.instance is { } game && game.Scores > best)
        {
            best = game.Scores;
            DailyChallenge.NoteScore(Runtime.Prefs, day, best);
            Show();
        }
    }

    private void Show()
    {
        if (bestText is not null)
        {
            bestText.Value = best.ToString(CultureInfo.InvariantCulture);
        }
    }
}
