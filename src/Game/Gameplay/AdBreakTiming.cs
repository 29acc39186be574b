using MergeDrop.Engine;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Services;
using MergeDrop.Game.Ui;
using Tavik;

namespace MergeDrop.Game.Gameplay;

/// <summary>
/// When an ad break may come. Its wait counts play time only: game time under a full-screen ad or the pause panel
/// holds, as it does while the window is minimised. And once due, it waits for a calm moment, so an ad never lands
/// on a press, a steer, a booster pick, an open popup or a piece just let go.
/// </summary>
public sealed class AdBreakTiming : Component
{
    /// <summary>Seconds of game time after a drop in which no ad break starts: the player is watching the piece fall.</summary>
    public const float QuietAfterDropSeconds = 1f;

    private double lastDropAt = double.NegativeInfinity;

    /// <summary>
    /// Seconds of game time since this play began that the ad-break wait leaves out: time under the pause panel or a
    /// full-screen ad. Both are read at one moment of the frame, so a hand-over from one to the other (a banner opened
    /// over the pause panel) loses no frame.
    /// </summary>
    public double heldSeconds { get; private set; }

    /// <summary>Nothing the player is doing or looking at would be covered by an ad.</summary>
    public bool IsCalm
    {
        get
        {
            var input = Runtime.Input;
            if (input.PointerHeld || input.PointerPressed || KeyboardAim.Left(input) || KeyboardAim.Right(input))
            {
                return false;
            }

            if (Runtime.Time.Time - lastDropAt < QuietAfterDropSeconds || SdkDebugger.IsShowing)
            {
                return false;
            }

            if (GameManager.instance is { isPaused: true } or { isPendingGameOver: true })
            {
                return false;
            }

            if (BoosterManager.instance is { } boosters
                && (boosters.boosterChosen != BoosterManager.BOOSTER_NON || boosters.isBoosterActived || boosters.IsGrantWaiting))
            {
                return false;
            }

            return UIManager.instance is not { } ui
                || (!ui.currentPopup.IsAlive() && !ui.IsPausePanelOpen && !ui.IsInShakeView && ui.darkBG is not { ActiveSelf: true });
        }
    }

    protected override void OnEnable() => MoveCircle.Setup += NoteDrop;

    protected override void OnDisable() => MoveCircle.Setup -= NoteDrop;

    protected override void Update()
    {
        if (GameManager.instance is { isPaused: true } || AdsManager.instance is { IsFullscreenAdShowing: true })
        {
            heldSeconds += Runtime.Time.DeltaTime;
        }
    }

    private void NoteDrop() => lastDropAt = Runtime.Time.Time;
}
