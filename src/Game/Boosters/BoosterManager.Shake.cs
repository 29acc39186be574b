using MergeDrop.Engine.Animation;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Boosters;

public sealed partial class BoosterManager
{
    /// <summary>The box model's animation player; enabling it starts the shake.</summary>
    public Animator? boxAnimator { get; set; }

    /// <summary>Starts the box-shake animation (the box-shake view calls it as its camera starts to move).</summary>
    public void ShakeBoxClicked()
    {
        Runtime.Log.Info("StartShaking called");
        if (boxAnimator is null)
        {
            return;
        }

        boxAnimator.Enabled = true;
        AudioManager.instance?.PlayBoosterShakeSound();
        AudioManager.instance?.Vibrate();
    }
}
