using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Hosting;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Services;
using MergeDrop.Game.Ui;
using Tavik;
using Tavik.Local.Ads;

namespace MergeDrop.App.Bot;

/// <summary>
/// Plays like a person through the pointer: picks an x, presses on the held piece, steers there over a few frames,
/// lets go, and waits for the next piece. It takes the revive offer once per play (watching its video to the end)
/// and restarts after a game over; an ad on screen it watches until it may close it, then taps its close control.
/// It lives in the persistent scene so it survives the reloads between games.
/// </summary>
internal sealed class BotPlayer : Component
{
    private const int SteerFrames = 8;

    // Frames a person takes to see the revive offer pop up and reach for one of its buttons.
    private const int OfferReactionFrames = 20;

    // Frames a person takes to see that an ad may be closed and reach for its close control.
    private const int AdReactionFrames = 12;
    private const float MaxFramesPerGame = 60 * 60 * 30;

    private readonly ScriptedInput hand;
    private readonly BotStrategy strategy;
    private readonly int seed;
    private readonly int games;
    private readonly bool skipAds;
    private readonly Action<BotGameResult> report;
    private Phase phase;
    private int frameInPhase;
    private Vector2 from;
    private Vector2 to;
    private GameManager? game;
    private int gameIndex;
    private bool finished;
    private long startFrame;
    private double startTime;
    private int drops;
    private int merges;
    private int highest;
    private int reviveTries;
    private long offerSince = -1;
    private int revives;
    private int adFrames;
    private double lastDropAt = double.NegativeInfinity;

    public BotPlayer(ScriptedInput hand, int seed, int games, bool skipAds, Action<BotGameResult> report)
    {
        this.hand = hand;
        this.seed = seed;
        this.games = games;
        this.skipAds = skipAds;
        this.report = report;
        strategy = new BotStrategy(seed);
    }

    /// <summary>Seconds of game time that pass at least between two drops: 0 drops as soon as the piece is ready.</summary>
    public float pace { get; init; }

    private enum Phase
    {
        Waiting,
        Pressing,
        Steering,
        Releasing,
        Tapping,
    }

    // A drop is counted when a piece really leaves the hook: a release that meets a panel or a game over drops nothing.
    protected override void OnEnable()
    {
        CircleComponent.OnCircleMerged += CountMerge;
        MoveCircle.Setup += CountDrop;
    }

    protected override void OnDisable()
    {
        CircleComponent.OnCircleMerged -= CountMerge;
        MoveCircle.Setup -= CountDrop;
    }

    protected override void Update()
    {
        var controller = GameManager.instance;
        if (!controller.IsAlive())
        {
            return;
        }

        if (controller != game)
        {
            BeginGame(controller!);
        }

        frameInPhase++;
        switch (phase)
        {
            case Phase.Waiting:
                Decide(controller!);
                break;
            case Phase.Pressing:
                hand.SetPointer(from, true);
                phase = Phase.Steering;
                frameInPhase = 0;
                break;
            case Phase.Steering:
                hand.SetPointer(Vector2.Lerp(from, to, MathF.Min(1f, frameInPhase / (float)SteerFrames)), true);
                if (frameInPhase >= SteerFrames + 2)
                {
                    phase = Phase.Releasing;
                }

                break;
            case Phase.Releasing:
                hand.SetPointer(to, false);
                lastDropAt = Runtime.Time.Time;
                phase = Phase.Waiting;
                frameInPhase = 0;
                break;
            case Phase.Tapping:
                hand.SetPointer(to, false);
                phase = Phase.Waiting;
                frameInPhase = 0;
                break;
        }
    }

    private void Decide(GameManager controller)
    {
        if (WatchAd())
        {
            return;
        }

        // A revive counts once the play goes on: a tap with no video ready, or a video closed early, revives nothing.
        if (reviveTries > revives && controller is { isPendingGameOver: false, isGameOver: GameManager.GameOverState.False })
        {
            revives++;
        }

        if (controller.GameOverUICanvas is { ActiveInHierarchy: true } panel)
        {
            Finish(controller, ended: true);
            TapButton(panel, "Restart");
            return;
        }

        // A person answers the offer once it has popped up in front of them, not at the frame it begins to grow.
        var offer = UIManager.instance?.adsCountdownPanel is { ActiveInHierarchy: true } shown ? shown : null;
        offerSince = offer is null ? -1 : offerSince < 0 ? Runtime.Time.FrameCount : offerSince;
        if (offer is not null && Runtime.Time.FrameCount - offerSince > OfferReactionFrames && frameInPhase > 20)
        {
            if (reviveTries < 1)
            {
                reviveTries++;
                TapButton(offer, "Watch");
            }
            else
            {
                TapButton(offer, "Decline");
            }

            return;
        }

        if (Runtime.Time.FrameCount - startFrame > MaxFramesPerGame)
        {
            Finish(controller, ended: false);
            controller.GameRestart();
            return;
        }

        var held = controller.draggingCircleGO;
        var move = held.IsAlive() ? held!.GetComponent<MoveCircle>() : null;
        // A person drops only a piece they can see: a panel or the pending game over hides the waiting pieces.
        if (move is not { Enabled: true, isReady: true, isDrop: false, isBlockByUI: false } || !held!.ActiveInHierarchy || frameInPhase < 6
            || Runtime.Time.Time - lastDropAt < pace)
        {
            return;
        }

        var piece = held!.GetComponent<CircleComponent>()!;
        var targetX = strategy.ChooseX(Runtime, controller, piece, move.leftLimitX, move.rightLimitX);
        var y = held.Transform.Position.Y - 0.3f;
        from = Runtime.Camera.WorldToScreen(new Vector2(held.Transform.Position.X, y));
        to = Runtime.Camera.WorldToScreen(new Vector2(targetX, y));
        phase = Phase.Pressing;
        frameInPhase = 0;
    }

    /// <summary>
    /// True while an ad covers the game. A rewarded video is watched to its reward, an interstitial until its close
    /// control shows; then, after a moment, the close control is tapped.
    /// </summary>
    private bool WatchAd()
    {
        if ((TavikRuntime.Mediation as LocalAdNetwork)?.Screen is not { IsOpen: true } screen)
        {
            adFrames = 0;
            return AdsManager.instance?.IsFullscreenAdShowing == true;
        }

        var mayClose = screen.IsCloseVisible && (screen.CurrentMode != LocalAdScreen.Mode.Rewarded || screen.RewardEarned);
        adFrames = mayClose ? adFrames + 1 : 0;
        if (screen.IsConfirming)
        {
            TapButton(screen.SceneObject, LocalAdScreen.KeepWatchingName);
        }
        else if (adFrames > AdReactionFrames)
        {
            adFrames = 0;
            TapButton(screen.SceneObject, LocalAdScreen.CloseName);
        }

        return true;
    }

    private void TapButton(SceneObject root, string name)
    {
        // A greyed button takes no press yet: a player waits until it does.
        var button = Find(root, name);
        if (button?.GetComponent<RectTransform>() is not { } rect || button.GetComponent<Button>() is { Interactable: false })
        {
            return;
        }

        to = rect.Position;
        hand.SetPointer(to, true);
        phase = Phase.Tapping;
        frameInPhase = 0;
    }

    private static SceneObject? Find(SceneObject root, string name)
    {
        if (root.Name == name)
        {
            return root;
        }

        foreach (var child in root.Children)
        {
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private void BeginGame(GameManager controller)
    {
        if (gameIndex >= games)
        {
            Runtime.RequestQuit();
            return;
        }

        game = controller;
        controller._isAdsDisabled = skipAds;
        gameIndex++;
        startFrame = Runtime.Time.FrameCount;
        startTime = Runtime.Time.Time;
        finished = false;
        drops = 0;
        merges = 0;
        highest = 0;
        reviveTries = 0;
        revives = 0;
        phase = Phase.Waiting;
        frameInPhase = 0;
    }

    private void Finish(GameManager controller, bool ended)
    {
        if (finished)
        {
            return;
        }

        finished = true;
        report(new BotGameResult(
            gameIndex,
            seed + gameIndex - 1,
            drops,
            merges,
            highest,
            controller.Scores,
            Runtime.Time.FrameCount - startFrame,
            Math.Round(Runtime.Time.Time - startTime, 3),
            revives,
            ended));
        if (gameIndex >= games)
        {
            Runtime.RequestQuit();
        }
    }

    private void CountDrop() => drops++;

    private void CountMerge(CircleComponent a, CircleComponent b, Vector3 at)
    {
        merges++;
        highest = Math.Max(highest, Math.Min(a.level + 1, GameManager.instance?.evolutionTree?.GetMaxLevel() ?? a.level + 1));
    }
}
