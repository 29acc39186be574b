using System.Globalization;
using MergeDrop.Engine;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Ui;

/// <summary>Shows the best score whenever its panel opens, and says so when this play set it.</summary>
public sealed class BestScoreLabel : Component
{
    public Text? label { get; set; }

    protected override void OnEnable()
    {
        if (label is null || GameManager.instance is not { } controller)
        {
            return;
        }

        var best = controller.HighScore.ToString(CultureInfo.InvariantCulture);
        label.Value = controller.Scores >= controller.HighScore && controller.Scores > 0 ? "New best!" : "Best: " + best;
    }
}
