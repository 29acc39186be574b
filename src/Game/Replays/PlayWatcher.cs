using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Game.Daily;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Services;
using MergeDrop.Game.Ui;
using Tavik;
using Tavik.Advertisement;

namespace MergeDrop.Game.Replays;

/// <summary>
/// Watches the plays of a run without touching them: when one begins, the figures a bot prints for a game as it goes
/// (drops, merges, highest level, revives), how it ends (the game-over panel, or the play left for another), and each
/// full-screen ad's close with whether it earned its reward. It lives in the persistent scene, in the recording run
/// and in its playback alike.
/// </summary>
public sealed class PlayWatcher : Component
{
    private GameManager? game;
    private bool open;
    private long startFrame;
    private double startTime;
    private int drops;
    private int merges;
    private int highest;
    private int revives;
    private bool reviveOffered;
    private bool adShowing;
    private EAdFormat adFormat;
    private bool rewarded;

    /// <summary>A play began: its seed and mode.</summary>
    public event Action<int, PlayMode>? Begun;

    public event Action<PlayResult>? Ended;

    /// <summary>A full-screen ad closed: its format and whether it earned its reward.</summary>
    public event Action<EAdFormat, bool>? AdClosed;

    protected override void OnEnable()
    {
        CircleComponent.OnCircleMerged += CountMerge;
        MoveCircle.Setup += CountDrop;
        AdsManager.RewardGranted += CountReward;
    }

    protected override void OnDisable()
    {
        CircleComponent.OnCircleMerged -= CountMerge;
        MoveCircle.Setup -= CountDrop;
        AdsManager.RewardGranted -= CountReward;
    }

    protected override void Update()
    {
        var controller = GameManager.instance;
        if (open && (!controller.IsAlive() || controller != game))
        {
            Finish(ended: false);
        }

        if (controller.IsAlive() && controller != game)
        {
            Begin(controller!);
        }

        WatchAds();
        if (!open)
        {
            return;
        }

        if (UIManager.instance?.adsCountdownPanel is { ActiveInHierarchy: true })
        {
            reviveOffered = true;
        }
        else if (reviveOffered && game is { isPendingGameOver: false, isGameOver: GameManager.GameOverState.False })
        {
            reviveOffered = false;
            revives++;
        }

        if (game!.GameOverUICanvas is { ActiveInHierarchy: true })
        {
            Finish(ended: true);
        }
    }

    /// <summary>The hash of the open play's board; null when no play is open.</summary>
    public string? OpenBoardHash() => open && game.IsAlive() ? BoardHash.Of(Runtime, game!) : null;

    private void Begin(GameManager controller)
    {
        game = controller;
        open = true;
        startFrame = Runtime.Time.FrameCount;
        startTime = Runtime.Time.Time;
        (drops, merges, highest, revives, reviveOffered) = (0, 0, 0, 0, false);
        Begun?.Invoke(controller.evolutionTree?.spawnSeed ?? 0, DailyChallenge.DayOf(Runtime.Prefs) is null ? PlayMode.Endless : PlayMode.Daily);
    }

    private void Finish(bool ended)
    {
        open = false;
        var hash = game.IsAlive() ? BoardHash.Of(Runtime, game!) : new string('0', 64);
        Ended?.Invoke(new PlayResult(
            drops,
            merges,
            highest,
            game?.Scores ?? 0,
            Runtime.Time.FrameCount - startFrame,
            Math.Round(Runtime.Time.Time - startTime, 3),
            revives,
            ended,
            hash));
    }

    private void WatchAds()
    {
        var showing = AdsManager.instance?.IsFullscreenAdShowing == true;
        if (showing && !adShowing)
        {
            adFormat = AdStatic.CurrentAdFormat;
            rewarded = false;
        }
        else if (!showing && adShowing)
        {
            AdClosed?.Invoke(adFormat, rewarded);
        }

        adShowing = showing;
    }

    private void CountDrop()
    {
        if (open)
        {
            drops++;
        }
    }

    private void CountReward() => rewarded = true;

    private void CountMerge(CircleComponent a, CircleComponent b, Vector3 at)
    {
        if (!open)
        {
            return;
        }

        merges++;
        highest = Math.Max(highest, Math.Min(a.level + 1, game?.evolutionTree?.GetMaxLevel() ?? a.level + 1));
    }
}
