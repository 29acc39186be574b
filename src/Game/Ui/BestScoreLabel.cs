using System.Globalization;
using MergeDrop.Engine;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Progress;

namespace MergeDrop.Game.Ui;

/// <summary>
/// Shows the best score whenever its panel opens; when the play just ended entered the best plays, "New best!" with
/// its rank there.
/// </summary>
public sealed class BestScoreLabel : Component
{
    public Text? label { get; set; }

    protected override void OnEnable()
    {
        if (label is null || GameManager.instance is not { } controller)
        {
            return;
        }

        var best = "Best: " + controller.HighScore.ToString(CultureInfo.InvariantCulture);
        var rank = ProgressKeeper.instance?.LastRank ?? 0;
        label.Value = rank switch
        {
            1 => "New best! #1",
            > 1 => "New best! #" + rank.ToString(CultureInfo.InvariantCulture) + " · " + best,
            _ when controller.Scores >= controller.HighScore && controller.Scores > 0 => "New best!",
            _ => best,
        };
    }
}
