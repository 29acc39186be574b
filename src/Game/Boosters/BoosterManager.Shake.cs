using MergeDrop.Engine;
using MergeDrop.Engine.Animation;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Boosters;

public sealed partial class BoosterManager
{
    /// <summary>The box model's animation player: enabling it plays the box shake from its start.</summary>
    public Animator? boxAnimator { get; set; }

    /// <summary>Starts the box shake, with its sound and a pulse. Without a player there is no shake to end the booster.</summary>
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

    private bool isShuffleUntaken;

    /// <summary>The shake's end of the booster state: the choice clears, and the Shuffle is taken from the stock.</summary>
    public void EndShuffle()
    {
        SetBoosterState(BOOSTER_NON);
        SetBoosterActived(false);
        if (isShuffleUntaken)
        {
            isShuffleUntaken = false;
            TakeFromStock(BOOSTER_SHAKE);
        }
    }

    /// <summary>The box animation's end: the player stops and the screen goes back to the normal view.</summary>
    public void OnAnimationEnd()
    {
        if (boxAnimator is not null)
        {
            boxAnimator.Enabled = false;
        }

        UIManager.instance?.UIScaleShakingBoosterEffect(false);
    }
}
