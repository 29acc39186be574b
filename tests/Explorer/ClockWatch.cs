using MergeDrop.Engine;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;
using Tavik;

namespace MergeDrop.Explorer;

/// <summary>
/// The ad-break clock of one play: it holds exactly while something owns the hold (the pause panel, a full-screen ad,
/// the window away) and runs otherwise; a due break waits for a calm moment and for no longer; and no break starts on
/// a moment that is not calm. Calm is read here from what the player does and sees, not from the game's own test.
/// </summary>
public sealed class ClockWatch
{
    // Calm frames in a row within which a due break starts: the wait looks once a frame.
    private const int CalmBound = 2;

    // The game counts a drop from the frame the piece leaves the hook; this watch sees it after that frame.
    private const int QuietFrames = (int)(AdBreakTiming.QuietAfterDropSeconds * 60);
    private const int DropSlack = 2;

    private GameManager? game;
    private double lastHeld;
    private double lastTime;
    private bool lastOwned;
    private int lastStarted;
    private long calmFrames;
    private long sinceDrop = long.MaxValue / 2;
    private SceneObject? lastPiece;
    private bool lastPieceDropped;

    /// <summary>A new app run: the next frame starts the clock afresh.</summary>
    public void Forget() => game = null;

    /// <summary>Checks the frame just run; the rule broken, or null.</summary>
    public Violation? AfterFrame(Runtime runtime, GameManager live, Screen screen, PlayWatch watch, Coverage seen)
    {
        if (live.SceneObject.GetComponent<AdBreakTiming>() is not { } timing)
        {
            return null;
        }

        var held = timing.heldSeconds;
        var time = runtime.Time.Time;
        var owned = screen.Pause || screen.FullscreenAd;
        NoteDrop(live);
        if (live != game)
        {
            game = live;
            lastStarted = live.adBreaksStarted;
            calmFrames = 0;
            sinceDrop = long.MaxValue / 2;
            Remember(held, time, owned);
            return null;
        }

        var gained = held - lastHeld;
        var frameSeconds = time - lastTime;
        var started = live.adBreaksStarted;
        Violation? result = null;

        // A frame on which the owner came or went may go either way; so may one on which a break began, whose card
        // can take over from an ad closed in the same frame.
        if (gained > 1e-6 && !owned && !lastOwned)
        {
            result = watch.Broken("ad-break clock held with nothing holding it", $"{gained:0.###} s held over the play ({screen})");
        }
        else if (gained < frameSeconds - 1e-6 && owned && lastOwned && started == lastStarted)
        {
            result = watch.Broken("ad-break clock ran under what holds it", $"{frameSeconds - gained:0.###} s counted under the {screen}");
        }

        if (result is null && started > lastStarted && Busy(runtime, screen) is { } busy)
        {
            result = watch.Broken("ad break on a busy moment", $"break {started} started while {busy} ({screen})");
        }

        calmFrames = live.isAdBreakDue && Calm(runtime, live, screen) ? calmFrames + 1 : 0;
        if (result is null && calmFrames > CalmBound)
        {
            result = watch.Broken("due ad break held back from a calm moment", $"due and calm for {calmFrames} frames ({screen})");
        }

        seen.AdBreaks += started - lastStarted;
        lastStarted = started;
        Remember(held, time, owned);
        return result;
    }

    /// <summary>
    /// Across a time away the game's clock stands still, so no wait counted in it, the ad break's included, runs on.
    /// </summary>
    public Violation? AfterAway(Runtime runtime, GameManager live, PlayWatch watch) =>
        live == game && runtime.Time.Time != lastTime
            ? watch.Broken("ad-break clock ran while the window was away", $"game time {lastTime:0.###} -> {runtime.Time.Time:0.###}")
            : null;

    private void Remember(double held, double time, bool owned)
    {
        lastHeld = held;
        lastTime = time;
        lastOwned = owned;
    }

    private void NoteDrop(GameManager live)
    {
        var piece = live.draggingCircleGO;
        var dropped = piece is not null && piece.IsAlive() && piece.GetComponent<MoveCircle>() is { isDrop: true };
        sinceDrop = piece == lastPiece && dropped && !lastPieceDropped ? 0 : sinceDrop + 1;
        lastPiece = piece;
        lastPieceDropped = dropped;
    }

    /// <summary>What makes the moment plainly not calm, or null.</summary>
    private string? Busy(Runtime runtime, Screen screen)
    {
        var input = runtime.Input;
        var chosen = BoosterManager.instance?.boosterChosen ?? BoosterManager.BOOSTER_NON;
        return (input.PointerHeld || input.PointerPressed) ? "the pointer was down"
            : KeyboardAim.Left(input) || KeyboardAim.Right(input) ? "the piece was steered"
            : chosen != BoosterManager.BOOSTER_NON ? $"booster {chosen} was chosen"
            : screen.Popup ? "a popup was open"
            : screen.Pause ? "the pause panel was open"
            : sinceDrop < QuietFrames - DropSlack ? $"a piece was dropped {sinceDrop} frames before"
            : null;
    }

    /// <summary>Nothing at all going on that an ad could cover: a moment a due break must take.</summary>
    private bool Calm(Runtime runtime, GameManager live, Screen screen)
    {
        var boosters = BoosterManager.instance;
        return Busy(runtime, screen) is null
            && sinceDrop > QuietFrames + DropSlack
            && !screen.Covered && !screen.ShakeView
            && live is { isPaused: false, isPendingGameOver: false, isGameOver: GameManager.GameOverState.False }
            && boosters is not { isBoosterActived: true } and not { IsGrantWaiting: true }
            && !SdkDebugger.IsShowing;
    }
}
