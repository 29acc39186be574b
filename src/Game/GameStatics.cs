using MergeDrop.Game.Boosters;
using MergeDrop.Game.Feel;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Services;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game;

/// <summary>
/// The game's process-wide state: singletons, static notifications and the shared warning flag. The app clears it
/// once at start-up; a host that runs several plays in one process (tests, benchmarks) clears it between them.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        GameManager.ResetStatics();
        CircleComponent.ResetNotifications();
        MoveCircle.ResetNotifications();
        BoosterManager.ResetStatics();
        WarningLine.ResetStatics();
        HandleHook.ResetStatics();
        UIManager.ResetStatics();
        AudioManager.ResetStatics();
        TutorialManager.ResetStatics();
        ToastManager.ResetStatics();
        AdsManager.ResetStatics();
        LeaderboardManager.ResetStatics();
        AccessibilityManager.ResetStatics();
        FruitBouncer.ResetStatics();
        Progress.ProgressKeeper.ResetStatics();
        StatisticsPage.ResetStatics();
        BoardsPage.ResetStatics();
        Tavik.FirebaseManager.Instance = null;
    }
}
