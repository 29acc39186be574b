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

    /// <summary>
    /// The player's grant: closes the popup, waits 0.5 s of real time and uses the booster; the caller is not blocked.
    /// <paramref name="isVideoReward"/> says a rewarded video paid for it, so a grant refused at its end goes to the stock.
    /// </summary>
    public void UseBoosterReward(int boosterIndex, bool isVideoReward = false) =>
        Runtime.Scheduler.Run(() => GrantAsync(boosterIndex, isRevive: false, isVideoReward), "UseBoosterReward");

    /// <summary>The revive's grant: the rewarded video of the revive offer was watched; its Boom ends the pending game over.</summary>
    public void UseReviveReward() =>
        Runtime.Scheduler.Run(() => GrantAsync(BOOSTER_BOOM, isRevive: true, isVideoReward: true), "UseReviveReward");

    /// <summary>
    /// The player's booster: starts its effect and reports it. Boom is taken from the stock at once, Shuffle when its
    /// shake is over, Hammer and Upgrade when their piece is picked (until then they can be put back). While a game over is pending
    /// the box is frozen and nothing is used.
    /// </summary>
    public void UseBooster(int boosterIndex)
    {
        if (GameManager.instance is { isPendingGameOver: true })
        {
            Runtime.Log.Info($"[BoosterManager] Booster {boosterIndex} not used: a game over is pending.");
            return;
        }

        // The box emptied during the grant's wait: a chosen Hammer or Upgrade would wait for a piece that cannot come.
        if (boosterIndex is BOOSTER_HAMMER or BOOSTER_UPGRADE && CountBoardPieces(int.MaxValue) == 0)
        {
            Runtime.Log.Info($"[BoosterManager] Booster {boosterIndex} not used: there is no piece to pick.");
            return;
        }

        _isUsedBooster = true;
        SetBoosterState(boosterIndex);
        switch (boosterIndex)
        {
            case BOOSTER_BOOM:
                boosterChosen = BOOSTER_BOOM;
                StartRoutine(DestroySmallest(BoomLevelInPlay));
                break;
            case BOOSTER_HAMMER:
            case BOOSTER_UPGRADE:
                boosterChosen = boosterIndex;
                return;
            case BOOSTER_SHAKE:
                // Taken when the shake is over, with the pile it leaves: a crash during it brings back the pile
                // as it was and the Shuffle with it.
                SetBoosterActived(true);
                isShuffleUntaken = true;
                UIManager.instance?.UIScaleShakingBoosterEffect(true);
                return;
        }

        TakeFromStock(boosterIndex);
    }

    /// <summary>The revive: the dying pieces are let go, every piece of level 4 or below goes, and the play goes on. No stock is taken.</summary>
    public void UseRevive()
    {
        if (GameManager.instance is not { isPendingGameOver: true } controller)
        {
            Runtime.Log.Warning("[BoosterManager] A revive came with no game over pending; nothing to revive.");
            return;
        }

        _isUsedBooster = true;
        SetBoosterState(BOOSTER_BOOM);
        boosterChosen = BOOSTER_BOOM;
        controller.ClearDyingCircles();
        StartRoutine(DestroySmallest(BoomLevelAtRevive));
        ReportUse(BOOSTER_BOOM);
        BoosterUsed?.Invoke(BOOSTER_BOOM, true);
        controller.EndPendingGameOver();
    }

    /// <summary>Boom: removes every active board piece of at most <paramref name="level"/>, one every 0.025 s, then clears the booster.</summary>
    public IEnumerator DestroySmallest(int level)
    {
        // Known from the start, so a save made while they go one by one stores the board the Boom leaves.
        var targets = boomTargets;
        targets.Clear();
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

        targets.Clear();
        SetBoosterState(BOOSTER_NON);
    }

    /// <summary>
    /// The level a board piece is to be stored at while a booster acts on it: 0 for a piece a Boom or the Hammer is
    /// removing, the next level for the piece Upgrade is raising (0 at the top, which only bursts), else its own.
    /// </summary>
    public int StoredLevel(CircleComponent piece)
    {
        if (boomTargets.Contains(piece) || (piece == pickedPiece && boosterChosen == BOOSTER_HAMMER))
        {
            return 0;
        }

        if (piece == pickedPiece && boosterChosen == BOOSTER_UPGRADE)
        {
            var top = GameManager.instance?.evolutionTree?.GetMaxLevel() ?? 0;
            return piece.level >= top ? 0 : piece.level + 1;
        }

        return piece.level;
    }

    private void ReportUse(int boosterIndex) => TrackerManager.LogEvent(new Feature_BOOSTER_TRACK
    {
        action_type = Feature_BOOSTER_TRACK.ACTION_TYPE._action,
        booster_name = BoosterName(boosterIndex),
        action_name = Feature_BOOSTER_TRACK.ACTION_NAME._out,
    });

    private void TakeFromStock(int boosterIndex)
    {
        ReportUse(boosterIndex);
        ConsumeBooster(boosterIndex);
        BoosterUsed?.Invoke(boosterIndex, false);
    }

    /// <summary>
    /// A grant that meets a pending game over: the box is frozen and the offer is coming. A booster a video paid for
    /// is kept in the stock; one from the stock was never taken.
    /// </summary>
    private void KeepForLater(int boosterIndex, bool isVideoReward)
    {
        Runtime.Log.Info($"[BoosterManager] Booster {boosterIndex} granted during a game over; it is kept for later.");
        if (isVideoReward)
        {
            AddBooster(boosterIndex, 1);
        }
    }

    private static string BoosterName(int boosterIndex) =>
        string.Format(CultureInfo.InvariantCulture, "booster_{0}", boosterIndex);

    private async Task GrantAsync(int boosterIndex, bool isRevive, bool isVideoReward)
    {
        // A booster's video that ends while a game over is pending must leave the revive offer where it is.
        if (!isRevive && GameManager.instance is { isPendingGameOver: true })
        {
            KeepForLater(boosterIndex, isVideoReward);
            return;
        }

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
            await Runtime.Scheduler.DelayRealtime(GrantDelayRealSeconds, DestroyToken);
        }
        finally
        {
            grantWaiting = BOOSTER_NON;
        }

        if (isRevive)
        {
            UseRevive();
        }
        else if (GameManager.instance is { isPendingGameOver: true })
        {
            KeepForLater(boosterIndex, isVideoReward);
            return;
        }
        else
        {
            UseBooster(boosterIndex);
        }

        GameManager.instance?.ResumeGame();
        UIManager.instance?.CloseAdsCountdownPopup();
    }
}
