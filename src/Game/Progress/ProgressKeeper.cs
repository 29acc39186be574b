using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Progress;

/// <summary>
/// Keeps what the player's plays add up to, from the play's own notifications only (so a bot's games count as a
/// person's do): the current play's merges, chains, time and levels reached, the levels ever reached, and the
/// statistics file. The views (score pops, the ladder, the celebration, the game-over card, the statistics page) read
/// it and listen to it.
/// </summary>
public sealed class ProgressKeeper : Component
{
    public const string LEVELS_REACHED = "levels_reached";
    public const string PLAY_LEVELS = "play_levels";
    public const string PLAY_MERGES = "play_merges";
    public const string PLAY_LONGEST_CHAIN = "play_longest_chain";
    public const string PLAY_SECONDS = "play_seconds";

    /// <summary>The first level whose first making is celebrated.</summary>
    public const int CelebratedFromLevel = 6;

    /// <summary>Seconds of game time between two looks at the pieces in the box for the levels this play reached.</summary>
    public const float BoardLookSeconds = 0.25f;

    private StatisticsFile? file;
    private SceneObject? board;
    private float sinceBoardLook;
    private bool playOpen;

    public static ProgressKeeper? instance { get; private set; }

    /// <summary>A merge made a piece: its level, where, the points it scored and the length of its chain.</summary>
    public event Action<int, Vector3, int, int>? Merged;

    /// <summary>A level was made for the first time ever (from <see cref="CelebratedFromLevel"/> up).</summary>
    public event Action<int>? FirstTime;

    /// <summary>Where the end of a play's date comes from.</summary>
    public TimeProvider WallClock { get; set; } = TimeProvider.System;

    public PlayStatistics Statistics { get; private set; } = new();

    public ChainCounter Chain { get; } = new();

    public LevelSet EverReached { get; private set; }

    public LevelSet PlayReached { get; private set; }

    public int PlayMerges { get; private set; }

    public double PlaySeconds { get; private set; }

    /// <summary>The rank the last ended play took among the best plays; 0 when it took none.</summary>
    public int LastRank { get; private set; }

    /// <summary>The top level of the ladder in play (11 with the built-in ladder).</summary>
    public int TopLevel => Math.Min(LevelSet.MaxLevel, GameManager.instance?.evolutionTree?.GetMaxLevel() ?? 0);

    internal static void ResetStatics() => instance = null;

    protected override void Awake()
    {
        instance = this;
        file = new StatisticsFile(Path.Combine(Runtime.Options.DataDirectory, StatisticsFile.FileName), Runtime.Log);
        Statistics = file.Load();
        EverReached = new LevelSet(Runtime.Prefs.GetInt(LEVELS_REACHED, 0));
    }

    protected override void OnEnable()
    {
        GameManager.PlayStarted += OnPlayStarted;
        GameManager.PlayEnded += OnPlayEnded;
        GameManager.MergeMade += OnMergeMade;
        BoosterManager.BoosterUsed += OnBoosterUsed;
    }

    protected override void OnDisable()
    {
        GameManager.PlayStarted -= OnPlayStarted;
        GameManager.PlayEnded -= OnPlayEnded;
        GameManager.MergeMade -= OnMergeMade;
        BoosterManager.BoosterUsed -= OnBoosterUsed;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Start() => board = Runtime.Scenes.FindByName(CircleComponent.BoardContainerName);

    protected override void Update()
    {
        if (GameManager.instance is not { isGameOver: GameManager.GameOverState.False } game)
        {
            return;
        }

        var dt = Runtime.Time.DeltaTime;
        if (!game.isPaused)
        {
            PlaySeconds += dt;
            Statistics.PlaySeconds += dt;
        }

        sinceBoardLook += dt;
        if (sinceBoardLook >= BoardLookSeconds)
        {
            sinceBoardLook = 0f;
            LookAtBoard(game);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Keep();
        }
    }

    protected override void OnApplicationQuit() => Keep();

    private void OnPlayStarted(bool carriesOn)
    {
        playOpen = true;
        var prefs = Runtime.Prefs;
        if (carriesOn)
        {
            PlayReached = new LevelSet(prefs.GetInt(PLAY_LEVELS, 0));
            PlayMerges = prefs.GetInt(PLAY_MERGES, 0);
            PlaySeconds = prefs.GetFloat(PLAY_SECONDS, 0f);
            Chain.Reset(prefs.GetInt(PLAY_LONGEST_CHAIN, 0));
        }
        else
        {
            PlayReached = default;
            PlayMerges = 0;
            PlaySeconds = 0;
            Chain.Reset();
            KeepPlay();
        }
    }

    private void OnPlayEnded(bool byGameOver)
    {
        // A play ends once, however many ways its end is reported.
        if (!playOpen)
        {
            return;
        }

        playOpen = false;
        if (GameManager.instance is { } game)
        {
            LookAtBoard(game);
        }

        var score = GameManager.instance?.Scores ?? 0;
        LastRank = Statistics.EndPlay(new BestPlay(score, PlayReached.Highest, WallClock.GetUtcNow()));
        Runtime.Log.Info($"[ProgressKeeper] Play ended by {(byGameOver ? "game over" : "restart")}: score {score}, {PlayMerges} merges, longest chain {Chain.Longest}, rank {LastRank}.");
        file?.Save(Statistics);
    }

    private void OnMergeMade(int level, Vector3 at)
    {
        var chain = Chain.Merge(Runtime.Time.Time);
        PlayMerges++;
        Statistics.Merges++;
        if (level <= TopLevel)
        {
            Statistics.CountMade(level);
            Reach(level);
        }

        Runtime.Prefs.SetInt(PLAY_MERGES, PlayMerges);
        Runtime.Prefs.SetInt(PLAY_LONGEST_CHAIN, Chain.Longest);
        Merged?.Invoke(level, at, level, chain);
    }

    private void OnBoosterUsed(int index, bool isRevive)
    {
        if (isRevive)
        {
            Statistics.Revives++;
        }
        else
        {
            Statistics.CountBooster(index);
        }
    }

    /// <summary>The levels of the pieces in the box and on the hook count as reached in this play.</summary>
    private void LookAtBoard(GameManager game)
    {
        if (board is not null)
        {
            var pieces = board.Children;
            for (var i = 0; i < pieces.Count; i++)
            {
                if (pieces[i].ActiveSelf && pieces[i].GetComponent<CircleComponent>() is { } piece)
                {
                    Reach(piece.level, celebrate: false);
                }
            }
        }

        if (game.draggingCircleGO is { ActiveSelf: true } held && held.GetComponent<CircleComponent>() is { } heldPiece)
        {
            Reach(heldPiece.level, celebrate: false);
        }
    }

    private void Reach(int level, bool celebrate = true)
    {
        if (level < 1 || level > TopLevel)
        {
            return;
        }

        if (!PlayReached.Contains(level))
        {
            PlayReached = PlayReached.With(level);
            Runtime.Prefs.SetInt(PLAY_LEVELS, PlayReached.Bits);
        }

        if (EverReached.Contains(level))
        {
            return;
        }

        EverReached = EverReached.With(level);
        Runtime.Prefs.SetInt(LEVELS_REACHED, EverReached.Bits);
        if (celebrate && level >= CelebratedFromLevel)
        {
            FirstTime?.Invoke(level);
        }
    }

    /// <summary>The current play's figures go with the preferences (saved with the board); the statistics to their file.</summary>
    private void Keep()
    {
        KeepPlay();
        file?.Save(Statistics);
    }

    private void KeepPlay()
    {
        var prefs = Runtime.Prefs;
        prefs.SetInt(PLAY_LEVELS, PlayReached.Bits);
        prefs.SetInt(PLAY_MERGES, PlayMerges);
        prefs.SetInt(PLAY_LONGEST_CHAIN, Chain.Longest);
        prefs.SetFloat(PLAY_SECONDS, (float)PlaySeconds);
    }
}
