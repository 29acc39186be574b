using System.Globalization;
using MergeDrop.Engine;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Services;
using MergeDrop.Game.Ui;
using PerformanceTracker;
using Tavik;

namespace MergeDrop.Game.Gameplay;

public sealed partial class GameManager
{
    public const float PendingGameOverSeconds = 2f;

    private bool isRestarting;

    /// <summary>A piece settled above the line: the first report starts the confirmation, later ones join it.</summary>
    public void HandleGameOver(CircleComponent cc)
    {
        CancelAdsBreakTask();
        if (dyingCircles.Count > 0)
        {
            Runtime.Tweens.Pause(cc.Transform);
            dyingCircles.Add(cc);
            return;
        }

        dyingCircles.Add(cc);
        Runtime.Scheduler.Run(ConfirmGameOver, "ConfirmGameOver");
    }

    public async Task DelayAfterPending()
    {
        SetPendingGameOver(true);
        await Runtime.Scheduler.Delay(PendingGameOverSeconds, DestroyToken);
    }

    public void SetPendingGameOver(bool isPending)
    {
        isPendingGameOver = isPending;
        if (isPending)
        {
            // A Hammer or Upgrade still waiting for its piece is put back: the box is frozen and the offer is coming.
            BoosterManager.instance?.CancelChosenBooster();
            HideCircle();

            // Written at once: a crash from here on comes back as this game over, never as the play before it.
            SaveGamePrefs();
        }
        else
        {
            RestoreAllHiddenCircles();
        }
    }

    public void ShowReviveAdsPopup()
    {
        isPendingGameOver = true;
        HideCircle();
        CancelAdsBreakTask();
        UIManager.instance?.OpenAdsCountdownPopup();
    }

    /// <summary>The revive offer's watch control: a rewarded video, whose reward clears the small pieces.</summary>
    public void PlayAdRevive()
    {
        if (_isAdsDisabled)
        {
            BoosterManager.instance?.UseReviveReward();
            return;
        }

        var placement = "_booster_" + BoosterManager.BOOSTER_BOOM.ToString(CultureInfo.InvariantCulture);
        UIManager.instance?.TellWhenNoVideo();
        AdsManager.instance?.ShowRewardedAd(placement, () =>
        {
            // The offer waits while its video plays, but a reward that comes once the play is over revives nothing.
            if (IsDestroyed || isGameOver == GameOverState.True || !isPendingGameOver)
            {
                if (!IsDestroyed)
                {
                    Runtime.Log.Warning("[GameManager] The revive video ended after the play did; nothing to revive.");
                }

                return;
            }

            BoosterManager.instance?.UseReviveReward();
            TrackerManager.LogEvent(new Feature_LEVEL_TRACK
            {
                action_name = Feature_LEVEL_TRACK.ACTION_NAME._revive,
                action_type = Feature_LEVEL_TRACK.ACTION_TYPE._action,
                revive_reason = "_lose",
                step = step.ToString(CultureInfo.InvariantCulture),
                revive_type = "_ads",
            });
            Runtime.Scheduler.Run(RunAdsBreakTask, "RunAdsBreakTask");
        });
        Runtime.Log.Info("PlayAdRevive called");
    }

    public void PlayAdRetry()
    {
        if (FirebaseManager.Instance is not { InterRetry: true })
        {
            return;
        }

        if (_isAdsDisabled || AdsManager.instance is not { } ads)
        {
            ShowReviveAdsPopup();
            return;
        }

        ads.ShowInterstitial("_lose", ShowReviveAdsPopup);
    }

    /// <summary>Ends the play and shows the game-over panel.</summary>
    public void TriggerGameOverPanel()
    {
        AudioManager.instance?.PlayGameOverSound();
        PlayEnded?.Invoke(true);
        isGameOver = GameOverState.True;
        Runtime.Prefs.SetInt(GAME_OVER, 1);
        if (HighScore < Scores)
        {
            Runtime.Prefs.SetInt(HIGH_SCORE, Scores);
        }

        GameOverUICanvas?.SetActive(true);
        if (YourScoreText is not null)
        {
            YourScoreText.Value = "Score: " + Scores.ToString(CultureInfo.InvariantCulture);
        }

        HideCircle();
        UIManager.instance?.CloseCurrentPopup();

        // Written at once: a crash now must not bring the lost play back.
        SaveGamePrefs();
        TrackerManager.LogEvent(EndOfPlayEvent("_lose"));
    }

    /// <summary>Reloads the play scene, after an interstitial when the remote switches allow one.</summary>
    public void GameRestart()
    {
        // One restart a play: a second press while the first one's ad is on its way would reload the scene under it,
        // and the first one's reload would then come from a controller that is gone.
        if (isRestarting)
        {
            Runtime.Log.Info("[GameManager] A restart is already on its way.");
            return;
        }

        isRestarting = true;

        // The play is given up before the flush, so the file never holds it as running once the player has left it.
        var ended = isGameOver == GameOverState.True;
        isGameOver = GameOverState.True;
        Runtime.Prefs.SetInt(GAME_OVER, 1);
        Runtime.Prefs.Save();
        var remote = FirebaseManager.Instance;
        var ads = AdsManager.instance;
        var scene = Runtime.Scenes.Active.Name;
        var runtime = Runtime;
        void Reload()
        {
            // The scene went another way while the ad showed: the play it would reload is already gone.
            if (!IsDestroyed)
            {
                runtime.Scenes.LoadSceneAsync(scene);
            }
        }

        if (!ended)
        {
            PlayEnded?.Invoke(false);
        }

        if (ended)
        {
            if (remote is { InterLose: true } && ads is not null && !_isAdsDisabled)
            {
                ads.ShowInterstitial("_lose", Reload);
            }
            else
            {
                Reload();
            }
        }
        else
        {
            if (remote is not { InterRetry: true } || _isAdsDisabled || ads is null)
            {
                Reload();
            }
            else
            {
                ads.ShowInterstitial("_restart_lose", Reload);
            }

            TrackerManager.LogEvent(EndOfPlayEvent("_restart"));
        }
    }

    /// <summary>
    /// Hides the held and the next piece while a panel covers the board. A held piece already let go is in the box,
    /// falling: it is not a waiting piece, and hidden it would hang unseen out of the physics.
    /// </summary>
    public void HideCircle()
    {
        foreach (var piece in (ReadOnlySpan<SceneObject?>)[draggingCircleGO, nextCircleGO])
        {
            if (IsWaiting(piece))
            {
                piece!.SetActive(false);
                hiddenCircles.Add(piece);
            }
        }
    }

    /// <summary>A held or next piece that has not been let go.</summary>
    public static bool IsWaiting(SceneObject? piece) => piece.IsAlive() && piece!.GetComponent<MoveCircle>() is not { isDrop: true };

    public void RestoreAllHiddenCircles()
    {
        foreach (var piece in hiddenCircles)
        {
            if (piece.IsAlive())
            {
                piece.SetActive(true);
            }
        }

        hiddenCircles.Clear();
    }

    public void ClearDyingCircles() => dyingCircles.Clear();

    /// <summary>The revive: the pending game over ends, the waiting pieces come back and the play goes on.</summary>
    public void EndPendingGameOver()
    {
        isPendingGameOver = false;
        RestoreAllHiddenCircles();

        // The file said the play was ending; it goes on, and a crash now must bring it back.
        SaveGamePrefs();
    }

    /// <summary>Clears the pause flag and frees steering of the held piece.</summary>
    public void ResumeGame()
    {
        isPaused = false;
        SetBlockByUIOnDraggingCircle(false);
    }

    private async Task ConfirmGameOver()
    {
        await DelayAfterPending();

        // A revive during the wait has ended this game over, and a restart the play: there is nothing to confirm.
        if (!isPendingGameOver || isGameOver == GameOverState.True)
        {
            return;
        }

        // The pause panel and the booster popups are drawn over the offer and the game-over panel: a player who
        // opened one as the last piece fell must still see what comes, and the offer's countdown must not run out
        // behind it.
        if (UIManager.instance is { } ui)
        {
            if (ui.IsPausePanelOpen)
            {
                ui.ClosePausePanel();
            }

            if (ui.currentPopup.IsAlive())
            {
                ui.CloseCurrentPopup();
            }
        }

        var limit = FirebaseManager.Instance?.MaxAdsRevivePerPlay ?? 1;
        if (deathCount < limit)
        {
            deathCount++;
            SaveGamePrefs();
            ShowReviveAdsPopup();
        }
        else
        {
            TriggerGameOverPanel();
        }
    }

    private Feature_LEVEL_TRACK EndOfPlayEvent(string loseReason)
    {
        // Seconds of real time, rounded half to even.
        var seconds = (float)Runtime.Time.RealTimeSinceStartup - timeSinceLevelStarted;
        var duration = Math.Round((double)seconds, MidpointRounding.ToEven);
        return new Feature_LEVEL_TRACK
        {
            action_name = Feature_LEVEL_TRACK.ACTION_NAME._surrender,
            action_type = Feature_LEVEL_TRACK.ACTION_TYPE._end,
            result = Feature_LEVEL_TRACK.RESULT._lose,
            is_use_booster = BoosterManager.instance?.IsBoosterUsed == true ? Feature_LEVEL_TRACK.IS_USE_BOOSTER._1 : Feature_LEVEL_TRACK.IS_USE_BOOSTER._0,
            is_view_ads = isViewAds ? Feature_LEVEL_TRACK.IS_VIEW_ADS._1 : Feature_LEVEL_TRACK.IS_VIEW_ADS._0,
            duration = duration.ToString(CultureInfo.InvariantCulture),
            lose_reason = loseReason,
        };
    }
}
