using MergeDrop.Engine;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Daily;

namespace MergeDrop.Game.Ui;

/// <summary>Names the pause panel's daily button by what it does: "Daily" from the endless play, "Endless" from the daily one.</summary>
public sealed class DailyButtonLabel : Component
{
    public Text? label { get; set; }

    protected override void Start()
    {
        if (label is not null)
        {
            label.Value = DailyChallenge.DayOf(Runtime.Prefs) is null ? "Daily" : "Endless";
        }
    }
}
