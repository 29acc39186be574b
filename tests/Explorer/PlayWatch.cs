using System.Globalization;
using MergeDrop.Engine;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Ui;

namespace MergeDrop.Explorer;

/// <summary>
/// What must hold after every frame of a run: every piece is somewhere a person can account for, nothing outlives
/// its reason, the play's rules hold, no input acts under a panel that covers it, the log has no error, and what is
/// on disk is one play at one moment (<see cref="DiskWatch"/>). It follows one play across scene reloads (a new play)
/// and across a quit or a kill (the same play when the app restores it).
/// </summary>
public sealed class PlayWatch
{
    // Bounds, in frames at 60 a second, past which a state has outlived its reason.
    private const int PendingBound = 5 * 60;
    private const int GrantBound = 2 * 60;
    private const int BlockBound = 4 * 60;
    private const int HiddenBound = 1 * 60;
    private const int NothingToPickBound = 2 * 60;
    private const int EffectBound = 12 * 60;

    // Frames after a start within which a restored play has read its stored board.
    private const int RestoreBound = 60;

    private readonly DiskWatch disk = new();
    private readonly ClockWatch clock = new();
    private readonly Coverage seen = new();
    private GameManager? game;
    private long frame;
    private long playFrames;
    private int lastScore;
    private int bestScore;
    private int offers;
    private int carriedOffers;
    private int lastDeathCount;
    private int revives;
    private bool wasPending;
    private bool wasOffer;
    private bool wasPanel;
    private int[] stock = [];
    private int consumedSeen;
    private int usedBefore;
    private long pendingFrames;
    private long grantFrames;
    private long blockFrames;
    private long hiddenFrames;
    private long nothingToPickFrames;
    private long effectFrames;
    private SceneObject? lastHeld;
    private bool lastHeldDropped;
    private bool lastHeldReady;
    private float lastHeldX;
    private bool lastPicking;
    private Screen lastScreen;
    private bool carryPlay;

    /// <summary>
    /// The app is about to restart; <paramref name="restores"/> says whether what is on disk is a play it will
    /// restore, and <paramref name="bestOnDisk"/> is the best score stored: a kill loses what was never written.
    /// </summary>
    public void BeforeRestart(bool restores, int bestOnDisk, int usedSoFar)
    {
        usedBefore += usedSoFar;
        consumedSeen = 0;
        stock = [];
        carryPlay = restores;
        bestScore = bestOnDisk;
        game = null;
        lastHeld = null;
        disk.Forget();
        clock.Forget();
    }

    /// <summary>Checks the frame just run; the first rule broken, or null.</summary>
    public Violation? AfterFrame(ExploreSession session, long frameIndex)
    {
        frame = frameIndex;
        if (session.Errors.TakeError() is { } error)
        {
            return Broken("error in the log", error);
        }

        if (GameManager.instance is not { } live || !live.IsAlive())
        {
            return null;
        }

        if (live != game)
        {
            seen.Plays++;
            NewPlay(live);
        }

        playFrames++;
        seen.BoostersUsed = session.Errors.Used + usedBefore;
        var screen = Screen.Read(live);
        var result = Rules(session, live, screen) ?? Pieces(session.Runtime, live, screen) ?? Bounds(session.Runtime, live, screen)
            ?? Inputs(session, live, screen) ?? clock.AfterFrame(session.Runtime, live, screen, this, seen)
            ?? disk.AfterFrame(session, live, playFrames, lastScore, this);
        lastScreen = screen;
        lastScore = live.Scores;
        return result;
    }

    /// <summary>What the run went through so far.</summary>
    public Coverage Seen => seen;

    /// <summary>
    /// Checks the play as it stands right after a time away, between two frames: a focus loss writes the file there,
    /// and the next frame may already change the board (a wait on the real clock ends at once after a long absence).
    /// </summary>
    public Violation? BetweenFrames(ExploreSession session) =>
        GameManager.instance is { } live && live.IsAlive() && live == game
            ? clock.AfterAway(session.Runtime, live, this) ?? disk.AfterFrame(session, live, playFrames, lastScore, this)
            : null;

    internal Violation Broken(string rule, string detail) => new(frame, rule, detail);

    private void NewPlay(GameManager live)
    {
        game = live;
        playFrames = 0;
        lastScore = 0;
        lastDeathCount = 0;
        wasPending = wasOffer = wasPanel = false;
        pendingFrames = grantFrames = blockFrames = hiddenFrames = nothingToPickFrames = effectFrames = 0;
        lastHeld = null;
        if (!carryPlay)
        {
            offers = 0;
            revives = 0;
        }

        carriedOffers = carryPlay ? offers : 0;

        carryPlay = false;
    }

    private Violation? Rules(ExploreSession session, GameManager live, Screen screen)
    {
        // A restored play starts at its stored score; within a play the score only grows.
        if (playFrames > 1 && live.Scores < lastScore)
        {
            return Broken("score fell", $"{lastScore} -> {live.Scores}");
        }

        var stored = session.Prefs.GetInt(GameManager.HIGH_SCORE, 0);
        var best = Math.Max(live.HighScore, stored);
        if (best < bestScore)
        {
            return Broken("best score fell", $"{bestScore} -> {best} (the play's best {live.HighScore}, stored {stored}, score {live.Scores})");
        }

        bestScore = best;
        if (BoosterManager.instance is { } boosters && boosters.boosterAvailable.Count > 0)
        {
            var counts = boosters.boosterAvailable;
            var consumed = session.Errors.Consumed;
            for (var i = 0; i < counts.Count; i++)
            {
                if (counts[i] < 0)
                {
                    return Broken("stock below 0", $"booster {i}: {counts[i]}");
                }

                if (i < stock.Length && counts[i] < stock[i] && consumed == consumedSeen)
                {
                    return Broken("stock fell without a use", $"booster {i}: {stock[i]} -> {counts[i]}");
                }
            }

            consumedSeen = consumed;
            if (stock.Length != counts.Count)
            {
                stock = new int[counts.Count];
            }

            for (var i = 0; i < counts.Count; i++)
            {
                stock[i] = counts[i];
            }
        }

        var limit = Tavik.FirebaseManager.Instance?.MaxAdsRevivePerPlay ?? 1;
        // A restored play takes back the offers its stored play had made: that is no new offer.
        var restoring = carriedOffers > 0 && playFrames < RestoreBound && live.deathCount == carriedOffers && !live.isPendingGameOver;
        if (live.deathCount > lastDeathCount && !restoring)
        {
            offers += live.deathCount - lastDeathCount;
            if (offers > limit)
            {
                return Broken("more revive offers than allowed", $"{offers} offers in one play, limit {limit}");
            }
        }

        lastDeathCount = live.deathCount;
        var pending = live.isPendingGameOver;
        seen.GameOvers += pending && !wasPending ? 1 : 0;
        seen.Offers += screen.Offer && !wasOffer ? 1 : 0;
        seen.Panels += screen.GameOverPanel && !wasPanel ? 1 : 0;
        if (wasPending && !pending && live.isGameOver == GameManager.GameOverState.False)
        {
            seen.Revives++;
            revives++;
            if (revives > limit)
            {
                return Broken("more revives than allowed", $"{revives} revives in one play, limit {limit}");
            }
        }

        if (pending && !wasPending && live.dyingCircles.Count == 0)
        {
            return Broken("game over without a dead piece", "the pending phase began with no dying piece");
        }

        if ((screen.Offer && !wasOffer) || (screen.GameOverPanel && !wasPanel))
        {
            if (live.dyingCircles.Count == 0)
            {
                return Broken("game over without a dead piece", (screen.Offer ? "the revive offer" : "the game-over panel") + " opened with no dying piece");
            }
        }

        wasPending = pending;
        wasOffer = screen.Offer;
        wasPanel = screen.GameOverPanel;
        return null;
    }

    private Violation? Pieces(Runtime runtime, GameManager live, Screen screen)
    {
        var held = live.draggingCircleGO;
        var next = live.nextCircleGO;
        var board = runtime.Scenes.FindByName(CircleComponent.BoardContainerName);
        if (board is not null)
        {
            foreach (var child in board.Children)
            {
                if (!child.ActiveSelf && !child.IsDestroyPending && child.GetComponent<CircleComponent>() is { isMerging: false } piece)
                {
                    return Broken("piece hidden on the board", $"{child.Name} (level {piece.level}) is inactive under the board ({screen})");
                }
            }
        }

        var roots = runtime.Scenes.Active.Roots;
        var hiddenWaiting = false;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.IsDestroyPending || root.GetComponent<CircleComponent>() is not { } piece)
            {
                continue;
            }

            if (root != held && root != next)
            {
                return Broken("piece lost", $"{root.Name} (level {piece.level}) is neither held, next nor on the board ({(root.ActiveSelf ? "shown" : "hidden")})");
            }

            if (!root.ActiveSelf)
            {
                hiddenWaiting = true;
            }
        }

        var panelHides = screen.ShakeView || screen.AdBreak || screen.Offer || screen.GameOverPanel || live.isPendingGameOver;
        hiddenFrames = hiddenWaiting && !panelHides ? hiddenFrames + 1 : 0;
        if (hiddenFrames > HiddenBound)
        {
            return Broken("waiting piece hidden with no panel", $"the held or next piece stays hidden over the play ({screen})");
        }

        return null;
    }

    private Violation? Bounds(Runtime runtime, GameManager live, Screen screen)
    {
        pendingFrames = live.isPendingGameOver && !screen.Offer && !screen.GameOverPanel && !screen.FullscreenAd ? pendingFrames + 1 : 0;
        if (pendingFrames > PendingBound)
        {
            return Broken("pending game over outlived its phase", $"pending for {pendingFrames} frames with no offer or panel ({screen}; "
                + $"{live.dyingCircles.Count} dying, {live.deathCount} offers, over {live.isGameOver}, booster {BoosterManager.instance?.boosterChosen}, grant {BoosterManager.instance?.IsGrantWaiting})");
        }

        var boosters = BoosterManager.instance;
        grantFrames = boosters is { IsGrantWaiting: true } ? grantFrames + 1 : 0;
        if (grantFrames > GrantBound)
        {
            return Broken("grant outlived its wait", $"a granted booster waits {grantFrames} frames");
        }

        var chosen = boosters?.boosterChosen ?? BoosterManager.BOOSTER_NON;
        var waitingPick = boosters is { isBoosterActived: false } && Screen.IsPick(chosen);
        nothingToPickFrames = waitingPick && Screen.Pickable(runtime) == 0 && !screen.Covered ? nothingToPickFrames + 1 : 0;
        if (nothingToPickFrames > NothingToPickBound)
        {
            var board = runtime.Scenes.FindByName(CircleComponent.BoardContainerName);
            return Broken("booster chosen with nothing to act on", $"booster {chosen} waits for a pick on an empty box ({board?.Children.Count ?? 0} objects under the board)");
        }

        effectFrames = chosen != BoosterManager.BOOSTER_NON && !waitingPick && !screen.Covered ? effectFrames + 1 : 0;
        if (effectFrames > EffectBound)
        {
            return Broken("booster outlived its effect", $"booster {chosen} chosen for {effectFrames} frames (actived {boosters?.isBoosterActived})");
        }

        var move = live.draggingCircleGO is { } held && held.IsAlive() && held.ActiveInHierarchy ? held.GetComponent<MoveCircle>() : null;
        var blocked = move is { isBlockByUI: true, isDrop: false, isReady: true };
        blockFrames = blocked && !screen.Covered && !screen.ShakeView ? blockFrames + 1 : 0;
        if (blockFrames > BlockBound)
        {
            return Broken("hook blocked with no panel", $"the held piece is blocked for {blockFrames} frames over the play");
        }

        return null;
    }

    private Violation? Inputs(ExploreSession session, GameManager live, Screen screen)
    {
        var held = live.draggingCircleGO;
        var move = held is not null && held.IsAlive() ? held.GetComponent<MoveCircle>() : null;
        Violation? result = null;
        if (held == lastHeld && move is { isDrop: true } && !lastHeldDropped && lastScreen.Covered && screen.Covered)
        {
            result = Broken("input acted under a panel", $"the held piece dropped under the {screen}");
        }

        seen.Drops += held == lastHeld && move is { isDrop: true } && !lastHeldDropped ? 1 : 0;

        // On the hook and ready, the held piece follows the pointer or the keys (a blast nearby may also push it: that
        // is no input, so only a frame with the pointer or a steering key at work counts).
        var x = held?.Transform.Position.X ?? float.NaN;
        var steady = held == lastHeld && move is { isReady: true, isDrop: false } && lastHeldReady;
        var input = session.Runtime.Input;
        var steering = input.PointerHeld || input.PointerPressed || input.PointerReleased || KeyboardAim.Left(input) || KeyboardAim.Right(input);
        if (result is null && steady && steering && lastScreen.Covered && screen.Covered && MathF.Abs(x - lastHeldX) > 1e-4f)
        {
            result = Broken("input acted under a panel", $"the held piece was steered under the {screen} ({lastHeldX} -> {x})");
        }

        var picking = BoosterManager.instance?.isBoosterActived == true && Screen.IsPick(BoosterManager.instance.boosterChosen);
        if (result is null && picking && !lastPicking && lastScreen.Covered && screen.Covered)
        {
            result = Broken("input acted under a panel", $"a piece was picked under the {screen}");
        }

        lastPicking = picking;
        lastHeld = held;
        lastHeldX = x;
        lastHeldReady = move is { isReady: true, isDrop: false };
        lastHeldDropped = move is { isDrop: true };
        return result;
    }

    internal static string Count(int value) => value.ToString(CultureInfo.InvariantCulture);
}
