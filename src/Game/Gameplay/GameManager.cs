using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Feel;
using MergeDrop.Game.Services;
using PerformanceTracker;

namespace MergeDrop.Game.Gameplay;

/// <summary>
/// The controller of a play: starts it fresh or from the saved board, keeps the next and the held piece, hands the
/// next piece to the hook after every drop, and owns the score, game-over, revive and saved-board state.
/// </summary>
public sealed partial class GameManager : Component
{
    public const string SCORE = "score";
    public const string HIGH_SCORE = "high_score";
    public const string GAME_OVER = "game_over";
    public const string CIRCLE_SPAWNING_SUPPORT_COUNT = "circle_spawning_support_count";
    public const string CIRCLE_SPAWNING_UN_SUPPORT_COUNT = "circle_spawning_un_support_count";
    public const string CIRCLE = "circle";
    public const string TOTAL_CIRCLES = "total_circles";
    public const string NEXT_CIRCLE = "next_circle";
    public const string DRAGGING_CIRCLE = "dragging_circle";

    /// <summary>Revive offers made in the stored play.</summary>
    public const string DEATH_COUNT = "death_count";
    public const string HasSeenTutorialKey = "HasSeenTutorial";

    public static GameManager? instance { get; private set; }

    /// <summary>The hook subscribes; no step of the play raises it.</summary>
    public static event Action? SetDragging;

    /// <summary>A play began: true when it carries on the saved one, false when it starts fresh.</summary>
    public static event Action<bool>? PlayStarted;

    /// <summary>A play ended, true by a game over, false by a restart; raised before the game-over panel shows.</summary>
    public static event Action<bool>? PlayEnded;

    public enum GameOverState
    {
        False = 0,
        True = 1,
    }

    // Scene references (authored).
    public AnimalEvolutionTree? evolutionTree { get; set; }

    public RectTransform? waitingUIPos { get; set; }

    public RectTransform? nextUIPos { get; set; }

    public RectTransform? draggingUIPos { get; set; }

    public Canvas? canvas { get; set; }

    public Text? ScoreText { get; set; }

    public Text? HighScoreText { get; set; }

    public Text? YourScoreText { get; set; }

    public SceneObject? GameOverUICanvas { get; set; }

    public SceneObject? pausePanel { get; set; }

    public SceneObject? darkUIBackground { get; set; }

    public SceneObject? pipeGO { get; set; }

    public SurfaceFruitScanner? scanner { get; set; }

    public SceneObject? CircleWrapper { get; set; }

    // Waiting pieces.
    public AnimalData? nextCircleAData { get; set; }

    public SceneObject? nextCircleGO { get; set; }

    public SceneObject? draggingCircleGO { get; set; }

    public Vector3 droppingCirclePos { get; set; }

    public float topLimitDraggingY { get; set; }

    public PipeSquashEffect? pipeSquash { get; private set; }

    public int maxLevelSpawn { get; set; } = 5;

    /// <summary>World radius the next piece is shrunk to fit while it waits in its ring; 0 shows it at full size.</summary>
    public float previewRadius { get; set; }

    // Play state.
    public int Scores { get; set; }

    public int HighScore { get; set; }

    public GameOverState isGameOver { get; set; } = GameOverState.False;

    public bool isPendingGameOver { get; set; }

    public List<CircleComponent> dyingCircles { get; } = [];

    public List<SceneObject> hiddenCircles { get; } = [];

    public int deathCount { get; set; }

    public bool isPaused { get; set; }

    public bool isPlayingTutorial { get; set; }

    public GameMode CurrentGameMode { get; private set; } = GameMode.Medium;

    public int numOfBigFruit { get; set; }

    public List<CircleComponent?> warningCircles { get; } = [];

    public int circleSpawningSupportCount { get; set; }

    public int circleSpawningUnSupportCount { get; set; }

    public float velocityThresholdToSettleMass { get; set; } = 0.1f;

    // Analytics and advertising state.
    public float timeSinceLevelStarted { get; set; }

    public int step { get; set; }

    public bool isViewAds { get; set; }

    public bool hasTouched { get; set; }

    public bool _isAdsDisabled { get; set; }

    public CancellationTokenSource? adsBreakCancellationSource { get; set; }

    // Test aids.
    public bool isAutoDrop { get; set; }

    public int dropCount { get; set; }

    public string dropLog { get; set; } = string.Empty;

    internal static void ResetStatics()
    {
        instance = null;
        SetDragging = null;
        PlayStarted = null;
        PlayEnded = null;
        MergeMade = null;
    }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy();
        }
        else
        {
            instance = this;
        }

        Runtime.TargetFrameRate = 120;
        if (AdsManager.instance is { } ads)
        {
            ads.onAdsRewardImpression = () => isViewAds = true;
        }
    }

    protected override void OnEnable()
    {
        MoveCircle.Setup += DelaySpawnCircles;
        CircleComponent.OnCircleMerged += MergeCircles;
        BoosterManager.PracticeEffect += PracticeEffect;
        CircleComponent.PracticeEffect += PracticeEffect;
        if (evolutionTree is null)
        {
            evolutionTree = LadderAsset.Load(Runtime);
            if (evolutionTree is null)
            {
                Runtime.Log.Error("AnimalEvolutionTree not found!");
            }
        }

        SetCurrentGameMode(GameMode.Easy);
        if (evolutionTree is not null)
        {
            evolutionTree.Log = Runtime.Log;
            evolutionTree.SurfaceScan = () => scanner?.HighlightSurfaceFruits() ?? 1;
            evolutionTree.InitSpawnMachine(CurrentGameMode);
            evolutionTree.comboSpawn = 0;
        }

        pipeSquash = pipeGO?.GetComponent<PipeSquashEffect>();
    }

    protected override void OnDisable()
    {
        MoveCircle.Setup -= DelaySpawnCircles;
        CircleComponent.OnCircleMerged -= MergeCircles;
        BoosterManager.PracticeEffect -= PracticeEffect;
        CircleComponent.PracticeEffect -= PracticeEffect;
        CancelAdsBreakTask();
    }

    protected override void Start()
    {
        GameInit();
        Runtime.TargetFrameRate = 60;
        if (Runtime.Scenes.FindByName("NextCirclePoint") is { } limit)
        {
            topLimitDraggingY = limit.Transform.Position.Y;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SaveGamePrefs();
        }
    }

    protected override void OnApplicationQuit()
    {
        SaveGamePrefs();
        if (Runtime.Prefs.IsDirty)
        {
            Runtime.Log.Warning("Application is quitting, game data not saved.");
        }
        else
        {
            Runtime.Log.Info("Application is quitting, game data saved.");
        }
    }

    /// <summary>Starts a play: restores the last one when it did not end, otherwise starts fresh.</summary>
    public void GameInit()
    {
        var prefs = Runtime.Prefs;
        isGameOver = (GameOverState)prefs.GetInt(GAME_OVER, 1);
        HighScore = prefs.GetInt(HIGH_SCORE, 0);
        SetText(HighScoreText, HighScore);
        var carriesOn = prefs.GetInt(HasSeenTutorialKey, 0) != 0 && isGameOver != GameOverState.True;
        if (carriesOn)
        {
            Runtime.Scheduler.Run(async () =>
            {
                await Runtime.Scheduler.Delay(0.2f, DestroyToken);
                loadGamePrefs();
            }, "loadGamePrefs");
        }
        else
        {
            droppingCirclePos = UIToWorldPosition(draggingUIPos);
            var probe = evolutionTree?.GetLevelData(0);
            if (probe is { HasTemplate: true })
            {
                if (isPlayingTutorial)
                {
                    InstantiateMergedCircle(5, new Vector3(0f, -1.928036f, 0f), false);
                }

                Runtime.Scheduler.Run(() => SpawnNextCircle(isPlayingTutorial, 0), "SpawnNextCircle");
                Runtime.Scheduler.Run(() => HandleSpawnCircles(0), "HandleSpawnCircles");
            }

            // From here the store holds this fresh play: a flush before its first save (the tutorial's flag, a
            // booster's count) must not pair "running" with the board of the play that ended.
            isGameOver = GameOverState.False;
            Store().WriteFresh();
            storedPlayUnread = false;
        }

        BoosterManager.instance?.OnGameStarted();
        isViewAds = false;
        timeSinceLevelStarted = (float)Runtime.Time.RealTimeSinceStartup;
        step = 0;
        TrackerManager.LogEvent(new Feature_LEVEL_TRACK
        {
            action_name = Feature_LEVEL_TRACK.ACTION_NAME._start,
            action_type = Feature_LEVEL_TRACK.ACTION_TYPE._start,
        });
        hasTouched = false;
        deathCount = 0;
        PlayStarted?.Invoke(carriesOn);
    }

    private static void SetText(Text? text, int value)
    {
        if (text is not null)
        {
            text.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
