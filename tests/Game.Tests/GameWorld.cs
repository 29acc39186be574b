using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using MergeDrop.Engine;
using MergeDrop.Engine.Hosting;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Physics;
using MergeDrop.Engine.Platform;
using MergeDrop.Engine.Rendering;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Scenes;
using Tavik;
using Tavik.Local;

namespace MergeDrop.Game.Tests;

/// <summary>
/// A play scene on a headless host at 60 frames a second: a fresh data folder, the game's statics cleared, the
/// service layer bound to an in-memory analytics client, the log captured. Steps read as a script: start, wait for
/// the held piece, place pieces, steer with the pointer, run frames, look at the board.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    /// <summary>Enough frames for any hand-off (0.2 s wait, 0.5 s slide, pipe and hook squash) to finish.</summary>
    private const int HandOffFrames = 240;

    private const int SquashFrames = 12;

    // In memory, so no test writes an analytics file.
    private readonly RecordingAnalyticsClient analytics = new();
    private readonly string dataDirectory;

    public GameWorld(int seed = 1, bool seenTutorial = true)
    {
        dataDirectory = Path.Combine(Path.GetTempPath(), "mergedrop-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDirectory);
        GameStatics.Reset();
        Runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = dataDirectory,
            ResourcesDirectory = Path.Combine(AppContext.BaseDirectory, "Resources"),
        });
        Runtime.Log.AddSink(Log);
        TavikStartup.BeforeFirstScene(Runtime, analytics);
        Host = new HeadlessHost(Runtime);
        GamePlayScene.Register(Runtime, seed);
        Runtime.Prefs.SetInt(GameManager.HasSeenTutorialKey, seenTutorial ? 1 : 0);
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public CaptureLogSink Log { get; } = new();

    public GameManager Controller => GameManager.instance ?? throw new InvalidOperationException("No play scene is running.");

    public AnimalEvolutionTree Ladder => Controller.evolutionTree!;

    /// <summary>The piece on the hook (after a drop, the dropped piece until the next hand-off).</summary>
    public CircleComponent? Held => Controller.draggingCircleGO?.GetComponent<CircleComponent>();

    public MoveCircle? HeldControl => Controller.draggingCircleGO?.GetComponent<MoveCircle>();

    public SceneObject Board => Runtime.Scenes.FindByName(CircleComponent.BoardContainerName)!;

    /// <summary>Loads the play scene and waits until the held piece can be steered.</summary>
    public GameWorld Start()
    {
        _ = Runtime.Scenes.LoadSceneAsync(GamePlayLayout.SceneName);
        WaitForHeldPiece();
        return this;
    }

    /// <summary>Runs until the held piece can be steered and its squash out of the pipe (0.15 s) has settled.</summary>
    public void WaitForHeldPiece()
    {
        var ready = Host.RunUntil(() => HeldControl is { Enabled: true, isReady: true, isDrop: false }, HandOffFrames);
        Assert.True(ready, "the held piece never became ready");
        Host.RunFrames(SquashFrames);
    }

    public void RunFrames(int frames) => Host.RunFrames(frames);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    /// <summary>
    /// Puts a piece of a level on the board at a world point as a dropped piece. It counts as having passed the
    /// danger line (as restored pieces do), so resting low in the box it stays idle.
    /// </summary>
    public CircleComponent Place(int level, Vector2 position, bool passedLine = true)
    {
        var piece = Controller.SpawnAnimalAtLevel(level, new Vector3(position, 0f), false)
            ?? throw new InvalidOperationException($"level {level} has no entry");
        var cc = piece.GetComponent<CircleComponent>()!;
        cc.SpawnAtPosDefaultSetting();
        cc.isOverLineTriggered = passedLine;
        return cc;
    }

    /// <summary>World y of the box floor's top face.</summary>
    public float FloorY
    {
        get
        {
            var floor = Runtime.Scenes.FindByName("BottomWall")!;
            var box = floor.GetComponent<BoxCollider2D>()!;
            return floor.Transform.Position.Y + box.Offset.Y + (box.Size.Y / 2f);
        }
    }

    /// <summary>World radius of a piece of a level (its physical circle at its resting scale).</summary>
    public float RadiusOf(int level)
    {
        var data = Ladder.GetLevelData(level)!;
        return Art.PieceArt.BodyRadius * data.scaleRatio;
    }

    /// <summary>Places a piece of a level resting on the floor at <paramref name="x"/>.</summary>
    public CircleComponent PlaceOnFloor(int level, float x) => Place(level, new Vector2(x, FloorY + RadiusOf(level)));

    /// <summary>
    /// Places two pieces of a level at <paramref name="x"/>, one resting on the floor and one just above it that falls
    /// onto it within a few frames. Returns the pair, lower first.
    /// </summary>
    public (CircleComponent Lower, CircleComponent Upper) StackPair(int level, float x, float gap = 0.2f)
    {
        var r = RadiusOf(level);
        var lower = PlaceOnFloor(level, x);
        var upper = Place(level, new Vector2(x, FloorY + (3 * r) + gap));
        return (lower, upper);
    }

    /// <summary>The merge effects requested so far: the burst objects in the scene.</summary>
    public List<ParticleSystem> Bursts() =>
        [.. Runtime.Scenes.Active.Roots.Where(o => o.Name == CircleComponent.FruitExplosionEffect && !o.IsDestroyed)
            .Select(o => o.GetComponent<ParticleSystem>()!)];

    public RecordingHaptics Haptics => (RecordingHaptics)Runtime.Platform.Haptics;

    /// <summary>From the next frame on, the pointer is at a world point (converted to screen points), held or not.</summary>
    public void Pointer(Vector2 world, bool down) => Host.Input.SetPointer(Runtime.Camera.WorldToScreen(world), down);

    /// <summary>Presses just below the held piece, steers to <paramref name="x"/> over a few frames, then lets go.</summary>
    public void DropAt(float x, int steerFrames = 6)
    {
        var held = Controller.draggingCircleGO!;
        var y = held.Transform.Position.Y - 0.3f;
        var from = held.Transform.Position.X;
        for (var i = 0; i <= steerFrames; i++)
        {
            Pointer(new Vector2(from + ((x - from) * i / steerFrames), y), true);
            Host.RunFrames(1);
        }

        Host.RunFrames(2);
        Pointer(new Vector2(x, y), false);
        Host.RunFrames(1);
    }

    /// <summary>The live pieces on the board, in hierarchy order.</summary>
    public List<CircleComponent> BoardPieces()
    {
        var list = new List<CircleComponent>();
        foreach (var child in Board.Children)
        {
            if (child.ActiveInHierarchy && !child.IsDestroyed && child.GetComponent<CircleComponent>() is { } cc)
            {
                list.Add(cc);
            }
        }

        return list;
    }

    /// <summary>A hash of every board piece's level, position and rotation, with the score and the waiting levels.</summary>
    public string BoardHash()
    {
        var text = new StringBuilder();
        foreach (var piece in BoardPieces())
        {
            var p = piece.Transform.Position;
            text.Append(CultureInfo.InvariantCulture, $"{piece.level}:{p.X:R},{p.Y:R},{piece.Transform.Rotation:R};");
        }

        text.Append(CultureInfo.InvariantCulture, $"score={Controller.Scores};held={Held?.level};next={Controller.nextCircleGO?.GetComponent<CircleComponent>()?.level}");
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    public int CountLog(LogLevel level, string message) => Log.Count(e => e.Level == level && e.Message == message);

    public int CountLogStartingWith(string prefix) => Log.Count(e => e.Message.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose()
    {
        Runtime.Dispose();
        GameStatics.Reset();
        TavikStartup.ResetStatics();
        try
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
