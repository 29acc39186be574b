using System.Collections;
using System.Globalization;
using MergeDrop.Engine;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Ui;
using PerformanceTracker;

namespace MergeDrop.Game.Boosters;

public sealed partial class BoosterManager
{
    public const float GrantDelayRealSeconds = 0.5f;
    public const float BoomInterval = 0.025f;
    public const int BoomLevelInPlay = 2;
    public const int BoomLevelAtRevive = 4;

    /// <summary>The grant: closes the popup, waits 0.5 s of real time and uses the booster; the caller is not blocked.</summary>
    public void UseBoosterReward(int boosterIndex) =>
        Runtime.Scheduler.Run(() => GrantAsync(boosterIndex), "UseBoosterReward");

    public async Task DelayRunBooster(float delay, int boosterIndex)
    {
        await Runtime.Scheduler.DelayRealtime(delay, DestroyToken);
        UseBooster(boosterIndex);
    }

    /// <summary>Starts a booster's effect, reports it and takes one from the stock (the revive's Boom takes none).</summary>
    public void UseBooster(int boosterIndex)
    {
        _isUsedBooster = true;
        SetBoosterState(boosterIndex);
        var isRevive = false;
        switch (boosterIndex)
        {
            case BOOSTER_BOOM:
                boosterChosen = BOOSTER_BOOM;
                if (GameManager.instance is { isPendingGameOver: true } controller)
                {
                    isRevive = true;
                    controller.ClearDyingCircles();
                    StartRoutine(DestroySmallest(BoomLevelAtRevive));
                    controller.isPendingGameOver = false;
                    controller.RestoreAllHiddenCircles();
                }
                else
                {
                    StartRoutine(DestroySmallest(BoomLevelInPlay));
                }

                break;
            case BOOSTER_HAMMER:
            case BOOSTER_UPGRADE:
                boosterChosen = boosterIndex;
                break;
            case BOOSTER_SHAKE:
                SetBoosterActived(true);
                UIManager.instance?.UIScaleShakingBoosterEffect(true);
                break;
        }

        TrackerManager.LogEvent(new Feature_BOOSTER_TRACK
        {
            action_type = Feature_BOOSTER_TRACK.ACTION_TYPE._action,
            booster_name = BoosterName(boosterIndex),
            action_name = Feature_BOOSTER_TRACK.ACTION_NAME._out,
        });
        if (!isRevive)
        {
            ConsumeBooster(boosterIndex);
        }

        BoosterUsed?.Invoke(boosterIndex, isRevive);
    }

    /// <summary>Boom: removes every active board piece of at most <paramref name="level"/>, one every 0.025 s, then clears the booster.</summary>
    public IEnumerator DestroySmallest(int level)
    {
        var targets = new List<CircleComponent>();
        if (GameManager.instance?.CircleWrapper is { } wrapper && wrapper.IsAlive())
        {
            wrapper.GetComponentsInChildren(targets);
            targets.RemoveAll(p => p.level > level);
        }

        Runtime.Log.Info($"Found {targets.Count} objects to destroy at level {level}");
        for (var i = 0; i < targets.Count; i++)
        {
            var piece = targets[i];
            if (!piece.IsAlive() || piece.SceneObject.IsDestroyPending || !piece.SceneObject.ActiveInHierarchy)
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

    private static string BoosterName(int boosterIndex) =>
        string.Format(CultureInfo.InvariantCulture, "booster_{0}", boosterIndex);

    private async Task GrantAsync(int boosterIndex)
    {
        UIManager.instance?.CloseCurrentPopup();
        TrackerManager.LogEvent(new Feature_BOOSTER_TRACK
        {
            action_type = Feature_BOOSTER_TRACK.ACTION_TYPE._action,
            booster_name = BoosterName(boosterIndex),
            action_name = Feature_BOOSTER_TRACK.ACTION_NAME._in,
            value = "1",
            placement = "ingame",
        });
        grantWaiting = boosterIndex;
        try
        {
            await DelayRunBooster(GrantDelayRealSeconds, boosterIndex);
        }
        finally
        {
            grantWaiting = BOOSTER_NON;
        }

        GameManager.instance?.ResumeGame();
        UIManager.instance?.CloseAdsCountdownPopup();
    }
}
