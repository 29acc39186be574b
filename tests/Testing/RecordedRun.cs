using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Hosting;
using MergeDrop.Engine.Input;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Platform;
using MergeDrop.Engine.Ui;
using MergeDrop.Game;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Replays;
using MergeDrop.Game.Scenes;
using MergeDrop.Game.Services;
using Tavik;
using Tavik.Local.Scores;

namespace MergeDrop.Testing;

/// <summary>
/// A run of the game begun as the app begins one (<see cref="RunSetup"/>) on its own folder, recorded from its start,
/// played headless through the input snapshot: a script presses, steers and taps, and <see cref="Reopen"/> quits and
/// starts again on the same folder as a player closing and reopening the game.
/// </summary>
public sealed class RecordedRun : IDisposable
{
    private const float FrameDelta = 1f / 60f;

    private readonly string folder;
    private bool ownsFolder;
    private readonly Uri? scores;
    private bool ended;

    private RecordedRun(string folder, bool ownsFolder, int seed, string adNetwork, Uri? scores)
    {
        this.scores = scores;
        this.folder = folder;
        this.ownsFolder = ownsFolder;
        var files = SessionStart.ReadDataFiles(folder);
        Runtime = new Runtime(new RuntimeOptions
        {
            CheckInvariants = true,
            DataDirectory = folder,
            ResourcesDirectory = Path.Combine(AppContext.BaseDirectory, "Resources"),
            Platform = PlatformServices.ForTests(folder),
        });
        var start = new SessionStart(seed, seed, false, GamePlayLayout.SceneName, true, adNetwork, false, null, new DateOnly(2027, 1, 4), files, scores is not null);
        Runtime.Log.AddSink(Log);
        RunSetup.Prepare(Runtime, start, new TavikBackends());
        Library = new ReplayLibrary(folder, Runtime.Log);
        Recorder = ReplayRecorder.Attach(Runtime, Library, start with { RemoteConfig = RunSetup.RemoteDocument() }, GameVersion.Current, "tests", static () => new DateTimeOffset(2027, 1, 4, 12, 0, 0, TimeSpan.Zero));
        if (scores is not null)
        {
            LeaderboardManager.Connect(Runtime, new ScoreServiceClient(scores, TimeSpan.FromSeconds(5)), new ScoreQueue(Path.Combine(folder, ScoreQueue.FileName), Runtime.Log.Warning));
        }

        Host = new HeadlessHost(Runtime, FrameDelta);
        _ = Runtime.Scenes.LoadSceneAsync(GamePlayLayout.SceneName);
        Host.RunFrames(2);
    }

    public Runtime Runtime { get; }

    public CaptureLogSink Log { get; } = new();

    public HeadlessHost Host { get; }

    public ReplayRecorder Recorder { get; }

    public ReplayLibrary Library { get; }

    public GameManager Game => GameManager.instance ?? throw new InvalidOperationException("no live controller");

    public MoveCircle? HeldControl => Game.draggingCircleGO.IsAlive() ? Game.draggingCircleGO!.GetComponent<MoveCircle>() : null;

    /// <summary>A run on a fresh folder whose player has seen the tutorial; with <paramref name="scores"/>, connected to that score service.</summary>
    public static RecordedRun Start(int seed, string adNetwork = "", Uri? scores = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "mergedrop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, Runtime.PreferencesFileName), $$"""{ "int": { "{{GameManager.HasSeenTutorialKey}}": 1 } }""");
        return new RecordedRun(folder, ownsFolder: true, seed, adNetwork, scores);
    }

    /// <summary>Quits (which saves the board), ends the run's record, and starts again on the same folder; this run is spent.</summary>
    public RecordedRun Reopen(int seed, string adNetwork = "", Uri? scores = null)
    {
        Close();
        var next = new RecordedRun(folder, ownsFolder, seed, adNetwork, scores);
        ownsFolder = false;
        return next;
    }

    /// <summary>The process dies here: nothing more is saved or recorded; the game starts again on the same folder.</summary>
    public RecordedRun CrashAndReopen(int seed, string adNetwork = "")
    {
        ended = true;
        Runtime.Dispose();
        GameStatics.Reset();
        TavikStartup.ResetStatics();
        var next = new RecordedRun(folder, ownsFolder, seed, adNetwork, scores);
        ownsFolder = false;
        return next;
    }

    /// <summary>The run's data folder.</summary>
    public string Folder => folder;

    public void Frames(int frames) => Host.RunFrames(frames);

    public bool Until(Func<bool> condition, float maxSeconds) => Host.RunUntil(condition, (int)(maxSeconds / FrameDelta));

    public bool UntilHeldReady(float maxSeconds = 10f) => Until(() => HeldControl is { isReady: true, isDrop: false, isBlockByUI: false }, maxSeconds);

    /// <summary>Presses on the held piece, steers it to <paramref name="x"/> over a few frames, lets go.</summary>
    public void DropAt(float x)
    {
        var held = Game.draggingCircleGO!.Transform.Position;
        var y = held.Y - 0.3f;
        for (var i = 0; i <= 6; i++)
        {
            Host.Input.SetPointer(Runtime.Camera.WorldToScreen(new Vector2(held.X + ((x - held.X) * i / 6f), y)), true);
            Frames(1);
        }

        Host.Input.SetPointer(Runtime.Camera.WorldToScreen(new Vector2(x, y)), false);
        Frames(1);
    }

    /// <summary>Holds <paramref name="key"/> for some frames, then lets it go.</summary>
    public void HoldKey(Key key, int frames)
    {
        Host.Input.SetKey(key, true);
        Frames(frames);
        Host.Input.SetKey(key, false);
        Frames(1);
    }

    /// <summary>A game pad plugged in: its stick held at <paramref name="stick"/> for some frames, then let go, then A tapped.</summary>
    public void PadSteerAndDrop(float stick, int frames)
    {
        Host.Input.SetPadConnected(true);
        Host.Input.SetPadStick(stick);
        Frames(frames);
        Host.Input.SetPadStick(0f);
        Frames(1);
        Host.Input.SetPadTap(PadButton.A);
        Frames(1);
    }

    public void TapKey(Key key)
    {
        Host.Input.SetKeyTap(key);
        Frames(1);
    }

    /// <summary>A tap on a control at its centre, as a person's finger.</summary>
    public void Tap(SceneObject control)
    {
        var at = control.GetComponent<RectTransform>()!.GetWorldRect().Center;
        Host.Input.SetPointer(at, true);
        Frames(1);
        Host.Input.SetPointer(at, false);
        Frames(2);
    }

    /// <summary>A tap on the active control named <paramref name="name"/> under <paramref name="root"/>.</summary>
    public void Tap(SceneObject root, string name)
    {
        SceneObject? control = null;
        root.Visit(o => control ??= o.Name == name && o.ActiveInHierarchy ? o : null);
        Assert.True(control is not null, $"no active control '{name}' under '{root.Name}'");
        Tap(control!);
    }

    public void Dispose()
    {
        Close();
        if (ownsFolder)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A later run of the suite uses another folder.
            }
        }

        Log.AssertNoUnexpectedErrors();
    }

    /// <summary>Declares that the run provokes error lines containing <paramref name="text"/>; any other error line fails the test at its end.</summary>
    public void ExpectError(string text) => Log.ExpectError(text);

    /// <summary>Quits the app (which saves the board) and ends the run's record; the folder stays until <see cref="Dispose"/>.</summary>
    public void Close()
    {
        if (ended)
        {
            return;
        }

        ended = true;
        Runtime.Quit();
        Recorder.End();
        Runtime.Dispose();
        GameStatics.Reset();
        TavikStartup.ResetStatics();
    }
}
