using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using MergeDrop.Engine;
using MergeDrop.Engine.Hosting;
using MergeDrop.Engine.Input;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Physics;
using MergeDrop.Engine.Platform;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Storage;
using MergeDrop.Game;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Scenes;
using MergeDrop.Game.Services;
using Tavik;
using Tavik.Local;
using Tavik.Local.Ads;

namespace MergeDrop.Testing;

/// <summary>
/// One play of the "GamePlay" scene on a headless host at 60 frames a second, on its own data folder, with the game's
/// statics cleared, the service layer bound to an in-memory analytics client and the log captured. The stored
/// preferences can be arranged before the scene starts; <see cref="Reopen"/> quits and starts the app again on the
/// same folder, as a player closing and reopening it. Steps read as a script: start, wait for the held piece, place
/// pieces, steer with the pointer, run frames, look at the board. The simulated ad network is seeded and fills
/// nothing unless a play asks for ads (<see cref="WithAds"/>), so no ad comes between a test and its play.
/// </summary>
public sealed partial class HeadlessPlay : IDisposable
{
    public const float FrameDelta = 1f / 60f;

    /// <summary>Frames for the held piece's squash out of the pipe (0.15 s) to settle.</summary>
    private const int SquashFrames = 12;

    private readonly bool ownsFolder;
    private readonly FrameHand hand;
    private readonly string? remoteConfigSource;
    private bool disposed;

    private HeadlessPlay(string folder, bool ownsFolder, int seed, Action<PreferenceStore>? arrange, string scene = GamePlayLayout.SceneName, bool tester = false, LocalAdNetworkSetting? ads = null, string? remoteConfigSource = null)
    {
        DataDirectory = folder;
        this.ownsFolder = ownsFolder;
        this.remoteConfigSource = remoteConfigSource;
        Seed = seed;
        GameStatics.Reset();
        Runtime = new Runtime(new RuntimeOptions
        {
            CheckInvariants = true,
            DataDirectory = folder,
            ResourcesDirectory = Path.Combine(AppContext.BaseDirectory, "Resources"),
        });
        Log = new CaptureLogSink();
        Runtime.Log.AddSink(Log);

        // In memory, so no test writes an analytics or attribution file. Remote configuration is the bundled file
        // unless the play was given its own.
        TavikStartup.BeforeFirstScene(Runtime, new TavikBackends { Analytics = Analytics, Attribution = Attribution, RemoteConfigSource = remoteConfigSource });
        AdSettings = ads ?? NoAds(seed);
        Runtime.Resources.Provide(nameof(LocalAdNetworkSetting), AdSettings);
        Host = new HeadlessHost(Runtime, FrameDelta);
        hand = Runtime.Scenes.Persistent.Create("TestHand").AddComponent<FrameHand>();
        arrange?.Invoke(Runtime.Prefs);
        StartScene.Register(Runtime);
        GamePlayScene.Register(Runtime, seed, tester);
        _ = Runtime.Scenes.LoadSceneAsync(scene);

        // The scene goes live at the end of the first frame; the controller starts in the second.
        Host.RunFrames(2);
    }

    public Runtime Runtime { get; }

    /// <summary>The simulated ad network's settings of this play.</summary>
    public LocalAdNetworkSetting AdSettings { get; }

    public LocalAdNetwork AdNetwork => (LocalAdNetwork)TavikRuntime.Mediation!;

    public AdsManager Ads => AdsManager.instance ?? throw new InvalidOperationException("no live ads controller");

    public HeadlessHost Host { get; }

    public CaptureLogSink Log { get; }

    public RecordingAnalyticsClient Analytics { get; } = new();

    public RecordingAttributionClient Attribution { get; } = new();

    public RecordingHaptics Haptics => (RecordingHaptics)Runtime.Platform.Haptics;

    public string DataDirectory { get; }

    public int Seed { get; }

    public GameManager Game => GameManager.instance ?? throw new InvalidOperationException("no live controller");

    public BoosterManager Boosters => BoosterManager.instance ?? throw new InvalidOperationException("no live booster manager");

    public PreferenceStore Prefs => Runtime.Prefs;

    public SceneObject Board => Runtime.Scenes.FindByName(CircleComponent.BoardContainerName)
        ?? throw new InvalidOperationException("no board container");

    /// <summary>The live, active pieces in the box, in child order.</summary>
    public List<CircleComponent> Pieces =>
        [.. Board.Children.Where(c => c.ActiveSelf && !c.IsDestroyPending).Select(c => c.GetComponent<CircleComponent>()).OfType<CircleComponent>()];

    public AnimalEvolutionTree Ladder => Game.evolutionTree!;

    /// <summary>The piece on the hook (after a drop, the dropped piece until the next hand-off).</summary>
    public CircleComponent? Held => Game.draggingCircleGO.IsAlive() ? Game.draggingCircleGO!.GetComponent<CircleComponent>() : null;

    public MoveCircle? HeldControl => Held?.MoveCircle;

    public CircleComponent? Next => Game.nextCircleGO.IsAlive() ? Game.nextCircleGO!.GetComponent<CircleComponent>() : null;

    /// <summary>World y of the game-over line: the top edge of the box.</summary>
    public float LineY => Runtime.Scenes.FindByName("GameOverLine")!.Transform.Position.Y;

    /// <summary>World y of the top of the bottom wall: the floor of the box.</summary>
    public float FloorY => Runtime.Scenes.FindByName("BottomWall")!.GetComponent<BoxCollider2D>()!.Bounds.Max.Y;

    /// <summary>The inner faces of the side walls.</summary>
    public (float Left, float Right) Sides => (
        Runtime.Scenes.FindByName("LeftWall")!.GetComponent<BoxCollider2D>()!.Bounds.Max.X,
        Runtime.Scenes.FindByName("RightWall")!.GetComponent<BoxCollider2D>()!.Bounds.Min.X);

    /// <summary>The warning band's trigger, placed at the first frame.</summary>
    public BoxCollider2D Band => Runtime.Scenes.FindByName("GameWarningLine")!.GetComponent<BoxCollider2D>()!;

    /// <summary>
    /// A play on a fresh folder, its preferences arranged by <paramref name="arrange"/> before the scene starts. Its
    /// remote configuration is <paramref name="remote"/> (key → text, read from a file in that folder, and read again
    /// by a reopened play) when given, else the bundled one.
    /// </summary>
    public static HeadlessPlay Start(int seed = 1, Action<PreferenceStore>? arrange = null, bool tutorialSeen = true, LocalAdNetworkSetting? ads = null, IReadOnlyDictionary<string, string>? remote = null)
    {
        var folder = FreshFolder();
        return new HeadlessPlay(folder, ownsFolder: true, seed, prefs =>
        {
            prefs.SetInt(GameManager.HasSeenTutorialKey, tutorialSeen ? 1 : 0);
            arrange?.Invoke(prefs);
        }, ads: ads, remoteConfigSource: remote is null ? null : RemoteFile(folder, remote));
    }

    /// <summary>
    /// The app as it opens: the loading screen on a fresh folder, two frames in, the play still to come; remote
    /// configuration from <paramref name="remoteConfigSource"/> when one is given.
    /// </summary>
    public static HeadlessPlay OnLoadingScreen(Action<PreferenceStore>? arrange = null, string? remoteConfigSource = null) =>
        new(FreshFolder(), ownsFolder: true, seed: 1, arrange, StartScene.SceneName, remoteConfigSource: remoteConfigSource);

    /// <summary>A play with the testers' keys and panel, as --tester gives.</summary>
    public static HeadlessPlay ForTester(int seed = 1) =>
        new(FreshFolder(), ownsFolder: true, seed, prefs => prefs.SetInt(GameManager.HasSeenTutorialKey, 1), tester: true);

    /// <summary>A play on a fresh folder whose held piece hangs on the hook, ready to steer, its squash settled.</summary>
    public static HeadlessPlay Ready(int seed = 1, Action<PreferenceStore>? arrange = null, bool tutorialSeen = true, LocalAdNetworkSetting? ads = null, IReadOnlyDictionary<string, string>? remote = null)
    {
        var play = Start(seed, arrange, tutorialSeen, ads, remote);
        play.UntilHeldReady();
        play.Frames(SquashFrames);
        return play;
    }

    /// <summary>A play on an existing folder whose preference file is taken as it is.</summary>
    public static HeadlessPlay OnFolder(string folder, int seed = 1) => new(folder, ownsFolder: false, seed, null);

    /// <summary>
    /// A network that fills every load after <paramref name="loadSeconds"/> of game time, with ads of the given lengths
    /// that close themselves at their end, as in a run without a window.
    /// </summary>
    public static LocalAdNetworkSetting WithAds(int seed = 1, float loadSeconds = 0.5f, float interstitialSeconds = 4f, float rewardedSeconds = 6f, float closeAfterSeconds = 2f)
    {
        var setting = new LocalAdNetworkSetting { seed = seed, closeWhenDone = true };
        foreach (var format in (ReadOnlySpan<EAdFormat>)[EAdFormat.Interstitial, EAdFormat.RewardedVideo, EAdFormat.Banner])
        {
            var f = setting.For(format);
            f.fillRate = 1f;
            f.minLoadSeconds = f.maxLoadSeconds = loadSeconds;
        }

        setting.interstitial.lengthSeconds = interstitialSeconds;
        setting.interstitial.closeAfterSeconds = closeAfterSeconds;
        setting.rewardedVideo.lengthSeconds = rewardedSeconds;
        setting.rewardedVideo.closeAfterSeconds = closeAfterSeconds;
        return setting;
    }

    private static LocalAdNetworkSetting NoAds(int seed)
    {
        var setting = new LocalAdNetworkSetting { seed = seed, closeWhenDone = true };
        setting.interstitial.fillRate = setting.rewardedVideo.fillRate = setting.banner.fillRate = 0f;
        return setting;
    }

    /// <summary>Quits this app (which saves the board) and starts it again on the same folder; this play is spent.</summary>
    public HeadlessPlay Reopen(int? seed = null)
    {
        Runtime.Quit();
        Runtime.Dispose();
        disposed = true;
        var reopened = new HeadlessPlay(DataDirectory, ownsFolder, seed ?? Seed, null, ads: AdSettings, remoteConfigSource: remoteConfigSource);
        foreach (var text in Log.ExpectedErrors)
        {
            reopened.ExpectError(text);
        }

        return reopened;
    }

    public void Frames(int frames) => Host.RunFrames(frames);

    /// <summary>Holds <paramref name="key"/> down from the next frame until <see cref="Release"/>.</summary>
    public void Hold(Key key) => Host.Input.SetKey(key, true);

    public void Release(Key key) => Host.Input.SetKey(key, false);

    /// <summary>Presses <paramref name="key"/> for one frame and lets it go in the next.</summary>
    public void Press(Key key)
    {
        Hold(key);
        Frames(1);
        Release(key);
        Frames(1);
    }

    /// <summary>Taps <paramref name="key"/> so quickly that the next frame sees it pressed and already let go.</summary>
    public void Tap(Key key)
    {
        Host.Input.SetKeyTap(key);
        Frames(1);
    }

    /// <summary>Runs one frame in whose update pass <paramref name="action"/> runs.</summary>
    public void InFrame(Action action)
    {
        hand.Enqueue(action);
        Host.RunFrames(1);
    }

    public void Seconds(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Runs frames until the condition holds; false when <paramref name="maxSeconds"/> of game time ran out first.</summary>
    public bool Until(Func<bool> condition, float maxSeconds = 10f) =>
        Host.RunUntil(condition, (int)MathF.Ceiling(maxSeconds / FrameDelta));

    /// <summary>Runs until the held piece hangs on the hook, ready to steer.</summary>
    public CircleComponent UntilHeldReady(float maxSeconds = 5f)
    {
        Assert.True(Until(() => Held?.MoveCircle is { isReady: true, isDrop: false }, maxSeconds), "the held piece never got ready");
        return Held!;
    }

    /// <summary>Drops the held piece where it hangs, as a release of the pointer would.</summary>
    public CircleComponent Drop()
    {
        var held = UntilHeldReady();
        InFrame(() => held.MoveCircle!.DropCircle());
        return held;
    }

    /// <summary>A board piece put into the box as a restored one (it counts as having passed the line unless told otherwise).</summary>
    public CircleComponent Place(int level, float x, float y, bool passedLine = true)
    {
        var piece = Game.InstantiateCircleDefautLoading(level, new Vector3(x, y, 0f))?.GetComponent<CircleComponent>()
            ?? throw new InvalidOperationException($"no piece of level {level}");
        piece.isOverLineTriggered = passedLine;
        return piece;
    }

    public CircleComponent Place(int level, Vector2 position, bool passedLine = true) => Place(level, position.X, position.Y, passedLine);

    /// <summary>Places a piece of a level resting on the floor at <paramref name="x"/>.</summary>
    public CircleComponent PlaceOnFloor(int level, float x) => Place(level, x, FloorY + RadiusOf(level));

    /// <summary>
    /// Places two pieces of a level at <paramref name="x"/>, one resting on the floor and one just above it that falls
    /// onto it within a few frames. Returns the pair, lower first.
    /// </summary>
    public (CircleComponent Lower, CircleComponent Upper) StackPair(int level, float x, float gap = 0.2f)
    {
        var r = RadiusOf(level);
        var lower = PlaceOnFloor(level, x);
        var upper = Place(level, x, FloorY + (3 * r) + gap);
        return (lower, upper);
    }

    /// <summary>From the next frame on, the pointer is at a world point (converted to screen points), held or not.</summary>
    public void Pointer(Vector2 world, bool down) => Host.Input.SetPointer(Runtime.Camera.WorldToScreen(world), down);

    /// <summary>A person's tap on the control named <paramref name="name"/> under <paramref name="root"/>: pressed and released at its centre.</summary>
    public void Tap(SceneObject root, string name)
    {
        SceneObject? control = null;
        root.Visit(o => control ??= o.Name == name && o.ActiveInHierarchy ? o : null);
        Assert.True(control is not null, $"no active control '{name}' under '{root.Name}'");
        var at = control!.GetComponent<Engine.Ui.RectTransform>()!.GetWorldRect().Center;
        Host.Input.Tap(Runtime.Time.FrameCount + 1, at);
        Frames(3);
    }

    /// <summary>Presses the pointer at a world point for one frame and lets go in the next, as a tap would.</summary>
    public void Tap(Vector2 world) => TapScreen(Runtime.Camera.WorldToScreen(world));

    /// <summary>A tap at a screen point (design pixels, origin bottom-left), where the interface is laid out.</summary>
    public void TapScreen(Vector2 screen)
    {
        Host.Input.SetPointer(screen, true);
        Frames(1);
        Host.Input.SetPointer(screen, false);
        Frames(1);
    }

    /// <summary>From the next frame on, a click at a world point that takes no time: pressed and released within that frame.</summary>
    public void Click(Vector2 world) => Host.Input.SetClick(Runtime.Camera.WorldToScreen(world));

    /// <summary>Presses just below the held piece, steers to <paramref name="x"/> over a few frames, then lets go.</summary>
    public void DropAt(float x, int steerFrames = 6)
    {
        var held = Game.draggingCircleGO!;
        var y = held.Transform.Position.Y - 0.3f;
        var from = held.Transform.Position.X;
        for (var i = 0; i <= steerFrames; i++)
        {
            Pointer(new Vector2(from + ((x - from) * i / steerFrames), y), true);
            Frames(1);
        }

        Frames(2);
        Pointer(new Vector2(x, y), false);
        Frames(1);
    }

    /// <summary>The merge effects requested so far: the burst objects in the scene.</summary>
    public List<ParticleSystem> Bursts() =>
        [.. Runtime.Scenes.Active.Roots.Where(o => o.Name == CircleComponent.FruitExplosionEffect && !o.IsDestroyed)
            .Select(o => o.GetComponent<ParticleSystem>()!)];

    /// <summary>A hash of every board piece's level, position and rotation, with the score and the waiting levels.</summary>
    public string BoardHash()
    {
        var text = new StringBuilder();
        foreach (var piece in Pieces)
        {
            var p = piece.Transform.Position;
            text.Append(CultureInfo.InvariantCulture, $"{piece.level}:{p.X:R},{p.Y:R},{piece.Transform.Rotation:R};");
        }

        text.Append(CultureInfo.InvariantCulture, $"score={Game.Scores};held={Held?.level};next={Next?.level}");
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    /// <summary>A solid, unmoving ledge whose top face is at <paramref name="top"/>, centred on x.</summary>
    public SceneObject Ledge(float x, float top, float width, float thickness = 0.2f)
    {
        var ledge = new SceneObject("Ledge");
        ledge.Transform.LocalPosition = new Vector3(x, top - (thickness / 2f), 0f);
        ledge.AddComponent(new BoxCollider2D { Size = new Vector2(width, thickness) });
        return Runtime.Spawn(ledge);
    }

    /// <summary>
    /// A piece that lands on a ledge just above the game-over line without having passed it: it goes dead, and after
    /// its blink it reports the game over.
    /// </summary>
    public CircleComponent Strand(int level, float x = 0f)
    {
        const float LedgeTop = 2.7f;
        Ledge(x, LedgeTop, 2f * RadiusOf(level)).Layer = GameLayers.Wall;
        return Place(level, x, LedgeTop + RadiusOf(level) + 0.02f, passedLine: false);
    }

    private static string FreshFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "mergedrop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Radius of a piece of a level, in world units.</summary>
    public float RadiusOf(int level) => 0.5f * Game.evolutionTree!.GetLevelData(level)!.scaleRatio;

    /// <summary>Declares that this play provokes error lines containing <paramref name="text"/>; any other error line fails the test at the play's end.</summary>
    public void ExpectError(string text) => Log.ExpectError(text);

    public int Count(LogLevel level, string message) => Log.Count(e => e.Level == level && e.Message == message);

    public int CountStartingWith(string prefix) => Log.Count(e => e.Message.StartsWith(prefix, StringComparison.Ordinal));

    public int CountStartingWith(LogLevel level, string prefix) => Log.Count(e => e.Level == level && e.Message.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            Runtime.Dispose();
        }

        GameStatics.Reset();
        TavikStartup.ResetStatics();
        if (ownsFolder)
        {
            try
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
            catch (IOException)
            {
                // A later run of the suite uses another folder.
            }
        }

        Log.AssertNoUnexpectedErrors();
    }
}
