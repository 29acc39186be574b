using System.Collections;
using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Ui;
using PerformanceTracker;

namespace MergeDrop.Game.Boosters;

/// <summary>
/// Which booster is chosen and whether its effect runs, and the effects: Boom (also the revive's, which clears every
/// piece of level 4 or below one after another), Hammer and Upgrade. The stock and the box shake come with the
/// booster panel.
/// </summary>
public sealed partial class BoosterManager : Component
{
    public const int BOOSTER_NON = -1;
    public const int BOOSTER_BOOM = 0;
    public const int BOOSTER_HAMMER = 1;
    public const int BOOSTER_UPGRADE = 2;
    public const int BOOSTER_SHAKE = 3;

    public const float GrantDelayRealSeconds = 0.5f;
    public const float BoomInterval = 0.025f;
    public const int BoomLevelInPlay = 2;
    public const int BoomLevelAtRevive = 4;

    public static BoosterManager? instance { get; private set; }

    /// <summary>Asks for a visual effect: effect name, position, colour, level.</summary>
    public static event Action<string, Vector3, Color, int>? PracticeEffect;

    public int boosterChosen { get; private set; } = BOOSTER_NON;

    public bool isBoosterActived { get; private set; }

    public bool _isUsedBooster { get; private set; }

    public bool IsBoosterUsed => _isUsedBooster;

    internal static void ResetStatics()
    {
        instance = null;
        PracticeEffect = null;
    }

    public int GetBoosterState() => boosterChosen;

    public bool GetBoosterActived() => isBoosterActived;

    public void SetBoosterActived(bool isActive)
    {
        Runtime.Log.Info($"SetBoosterActived: {isActive}");
        isBoosterActived = isActive;
    }

    /// <summary>Chooses a booster or clears the choice; switching between two boosters passes through none.</summary>
    public void SetBoosterState(int state)
    {
        Runtime.Log.Info($"BoosterChosen: {boosterChosen} - SetBoosterState: {state}");
        if (boosterChosen != BOOSTER_NON && state > BOOSTER_NON)
        {
            return;
        }

        if (state < BOOSTER_NON || state > BOOSTER_SHAKE)
        {
            return;
        }

        boosterChosen = state;
    }

    /// <summary>A new play begins: no booster has been used in it yet.</summary>
    public void OnGameStarted() => _isUsedBooster = false;

    /// <summary>The grant: closes the popup, waits 0.5 s of real time and uses the booster; the caller is not blocked.</summary>
    public void UseBoosterReward(int boosterIndex) =>
        Runtime.Scheduler.Run(() => GrantAsync(boosterIndex), "UseBoosterReward");

    public async Task DelayRunBooster(float delay, int boosterIndex)
    {
        await Runtime.Scheduler.DelayRealtime(delay, DestroyToken);
        UseBooster(boosterIndex);
    }

    /// <summary>Starts a booster's effect and reports it.</summary>
    public void UseBooster(int boosterIndex)
    {
        _isUsedBooster = true;
        SetBoosterState(boosterIndex);
        if (boosterIndex == BOOSTER_BOOM)
        {
            boosterChosen = BOOSTER_BOOM;
            if (GameManager.instance is { isPendingGameOver: true } controller)
            {
                controller.ClearDyingCircles();
                StartRoutine(DestroySmallest(BoomLevelAtRevive));
                controller.isPendingGameOver = false;
                controller.RestoreAllHiddenCircles();
            }
            else
            {
                StartRoutine(DestroySmallest(BoomLevelInPlay));
            }
        }
        else if (boosterIndex is BOOSTER_HAMMER or BOOSTER_UPGRADE)
        {
            boosterChosen = boosterIndex;
        }
        else
        {
            Runtime.Log.Warning($"[BoosterManager] Booster {boosterIndex} is not available in this build.");
            SetBoosterState(BOOSTER_NON);
            return;
        }

        TrackerManager.LogEvent(new Feature_BOOSTER_TRACK
        {
            action_type = Feature_BOOSTER_TRACK.ACTION_TYPE._action,
            booster_name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "booster_{0}", boosterIndex),
            action_name = Feature_BOOSTER_TRACK.ACTION_NAME._out,
        });
    }

    /// <summary>Boom: removes every active board piece of at most <paramref name="level"/>, one every 0.025 s.</summary>
    public IEnumerator DestroySmallest(int level)
    {
        var targets = new List<CircleComponent>();
        var wrapper = GameManager.instance?.CircleWrapper;
        if (wrapper.IsAlive())
        {
            var all = new List<CircleComponent>();
            wrapper!.GetComponentsInChildren(all);
            targets.AddRange(all.Where(p => p.level <= level));
        }

        Runtime.Log.Info($"Found {targets.Count} objects to destroy at level {level}");
        for (var i = 0; i < targets.Count; i++)
        {
            var piece = targets[i];
            if (!piece.IsAlive() || piece.SceneObject.IsDestroyPending)
            {
                continue;
            }

            try
            {
                piece.DestroySingle();
            }
            catch (Exception e)
            {
                Runtime.Log.Error($"Error destroying object at index {i}: {e.Message}");
            }

            yield return new WaitForSeconds(BoomInterval);
        }

        SetBoosterState(BOOSTER_NON);
    }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            return;
        }

        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private async Task GrantAsync(int boosterIndex)
    {
        UIManager.instance?.CloseCurrentPopup();
        TrackerManager.LogEvent(new Feature_BOOSTER_TRACK
        {
            action_type = Feature_BOOSTER_TRACK.ACTION_TYPE._action,
            booster_name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "booster_{0}", boosterIndex),
            action_name = Feature_BOOSTER_TRACK.ACTION_NAME._in,
            value = "1",
            placement = "ingame",
        });
        await DelayRunBooster(GrantDelayRealSeconds, boosterIndex);
        UIManager.instance?.ResumeGame();
        UIManager.instance?.CloseAdsCountdownPopup();
    }
}
