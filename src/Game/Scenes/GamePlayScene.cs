using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Physics;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Art;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Feel;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Services;
using MergeDrop.Game.Ui;
using Tavik;
using L = MergeDrop.Game.Scenes.GamePlayLayout;

namespace MergeDrop.Game.Scenes;

/// <summary>Builds the play scene: the box, the pipe and hook, the preview slot, the watchers, the controller and the screens.</summary>
public static class GamePlayScene
{
    public static void Register(Runtime runtime, int? seed = null)
    {
        PieceTemplates.Register(runtime);
        GameLayers.Register(runtime.Physics.Layers);
        if (runtime.Resources.Load<AnimalEvolutionTree>(AnimalEvolutionTree.AssetName) is null)
        {
            runtime.Log.Warning($"{AnimalEvolutionTree.AssetName} not in the resources; using the built-in ladder.");
        }

        // Each play of a seeded run takes the next seed, so a series of games is varied and still reproducible.
        var plays = 0;
        runtime.Scenes.Register(L.SceneName, scene => Build(scene, seed + plays++));
    }

    public static void Build(Scene scene, int? seed)
    {
        var runtime = scene.Runtime;
        var camera = runtime.Camera;
        runtime.Camera.Background = BoardArt.Background;
        World(camera, L.BoxCenter);

        var canvas = scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var boxFrame = UiKit.Rect(canvas, "BoxFrame", Vector2.Zero, L.BoxCenter, L.BoxSize).GetComponent<RectTransform>()!;
        var hookSlot = UiKit.Rect(canvas, "HookSlot", Vector2.Zero, L.HookSlot, new Vector2(10f)).GetComponent<RectTransform>()!;
        var nextSlot = UiKit.Rect(canvas, "NextSlot", Vector2.Zero, L.NextSlot, new Vector2(10f)).GetComponent<RectTransform>()!;
        var waitingSlot = UiKit.Rect(canvas, "WaitingSlot", Vector2.Zero, L.WaitingSlot, new Vector2(10f)).GetComponent<RectTransform>()!;

        var boxWorld = World(camera, L.BoxCenter);
        var boxWorldSize = L.BoxSize / camera.PixelsPerUnit;
        var box = scene.Create("Box");
        box.Transform.LocalPosition = boxWorld;
        box.AddComponent(new SpriteRenderer { Sprite = BoardArt.Box(boxWorldSize), SortingOrder = 0 });

        var walls = scene.Create("Walls");
        var wallBuilder = walls.AddComponent(new AutoCreateUIColliderWalls
        {
            uiTarget = boxFrame,
            thickness = L.WallThickness,
            wallTag = GameTags.Wall,
            wallLayer = GameLayers.WallName,
            wallMaterial = new PhysicsMaterial2D { Friction = L.WallFriction, Bounciness = L.WallBounciness },
        });

        var board = scene.Create("Board");
        board.AddChild(new SceneObject(CircleComponent.BoardContainerName));

        var limit = scene.Create("NextCirclePoint");
        limit.Transform.LocalPosition = World(camera, L.NextCirclePoint);

        var hookWorld = World(camera, L.HookSlot);
        var pipe = scene.Create("Pipe");
        pipe.Transform.LocalPosition = hookWorld + new Vector3(L.PipeOffset, 0f);
        pipe.AddComponent(new SpriteRenderer { Sprite = BoardArt.Pipe, SortingOrder = 20 });
        pipe.AddComponent<PipeSquashEffect>();
        Hook(scene, hookWorld + new Vector3(L.HookOffset, 0f));

        var preview = scene.Create("PreviewSlot");
        preview.Transform.LocalPosition = World(camera, L.NextSlot);
        preview.AddComponent(new SpriteRenderer { Sprite = BoardArt.PreviewSlot, SortingOrder = 2 });

        DangerWatchers(scene, boxFrame, boxWorld, boxWorldSize);
        var scanner = scene.Create("SurfaceScanner").AddComponent(new SurfaceFruitScanner { wallBuilder = wallBuilder, fruitMask = GameLayers.FruitMask });

        var hud = Hud(canvas);
        var screens = Screens(canvas);

        scene.Create("Services").AddComponent<FirebaseManager>();
        if (!AdsManager.instance.IsAlive())
        {
            scene.Create("AdsManager").AddComponent<AdsManager>();
        }

        scene.Create("AudioManager").AddComponent<AudioManager>();
        scene.Create("BoosterManager").AddComponent<BoosterManager>();
        scene.Create("Tutorial").AddComponent(screens.Tutorial);
        var ladder = runtime.Resources.Load<AnimalEvolutionTree>(AnimalEvolutionTree.AssetName) is { } asset ? Copy(asset) : PieceTemplates.Ladder();
        ladder.spawnSeed = seed;
        scene.Create("GameManager").AddComponent(new GameManager
        {
            evolutionTree = ladder,
            waitingUIPos = waitingSlot,
            nextUIPos = nextSlot,
            draggingUIPos = hookSlot,
            canvas = canvas.GetComponent<Canvas>(),
            ScoreText = hud.Score,
            HighScoreText = hud.HighScore,
            YourScoreText = screens.YourScore,
            GameOverUICanvas = screens.GameOver,
            darkUIBackground = screens.DarkBackground,
            pipeGO = pipe,
            scanner = scanner,
            CircleWrapper = board,
        });
        scene.Create("UIManager").AddComponent(new UIManager
        {
            darkBG = screens.DarkBackground,
            adsCountdownPanel = screens.Revive,
            adsCountdownText = screens.ReviveTimer,
            reviveCountdown = screens.Revive.GetComponent<ReviveCountdown>(),
        });
    }

    /// <summary>A fresh ladder for this play: the asset is shared, but combo draws and the selector are per play.</summary>
    private static AnimalEvolutionTree Copy(AnimalEvolutionTree asset) => new() { levels = [.. asset.levels] };

    private static Vector3 World(Camera camera, Vector2 screen) => camera.ScreenToWorld(screen);

    private static void Hook(Scene scene, Vector3 position)
    {
        var hook = scene.Create("Hook");
        hook.Transform.LocalPosition = position;
        var closed = hook.AddChild(new SceneObject("Dragging"));
        closed.AddComponent(new SpriteRenderer { Sprite = BoardArt.HookClosed, SortingOrder = 21 });
        var open = hook.AddChild(new SceneObject("Dropping"));
        open.AddComponent(new SpriteRenderer { Sprite = BoardArt.HookOpen, SortingOrder = 21 });
        open.SetActive(false);
        hook.AddComponent(new HandleHook { draggingImg = closed, droppingImg = open });
    }

    private static void DangerWatchers(Scene scene, RectTransform boxFrame, Vector3 boxWorld, Vector2 boxWorldSize)
    {
        var top = boxWorld.Y + (boxWorldSize.Y / 2f);
        var lineVisual = scene.Create("LineGameOver");
        lineVisual.AddComponent(new LineRenderer
        {
            Color = BoardArt.Danger.WithAlpha(0.45f),
            Width = 0.035f,
            DashLength = 0.14f,
            GapLength = 0.1f,
            SortingOrder = 3,
        }).SetPositions([new Vector3(-boxWorldSize.X / 2f, 0f, 0f), new Vector3(boxWorldSize.X / 2f, 0f, 0f)]);
        lineVisual.GetComponent<LineRenderer>()!.UseWorldSpace = false;

        var line = new SceneObject("GameOverLine") { Layer = GameLayers.Zone };
        line.Transform.LocalPosition = new Vector3(boxWorld.X, top, 0f);
        line.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(boxWorldSize.X, L.GameOverLineHeight) });
        line.AddComponent(new GameOverLine { dynamicBox = boxFrame, lineGameOver = lineVisual });
        scene.Add(line);

        var overLine = scene.Create("OverLine");
        overLine.Transform.LocalPosition = new Vector3(boxWorld.X, top, 0f);
        overLine.AddComponent(new SpriteRenderer { Sprite = BoardArt.Strip, Color = BoardArt.Danger.WithAlpha(0f), SortingOrder = 30, Enabled = false });

        var band = new SceneObject("GameWarningLine") { Layer = GameLayers.Zone };
        band.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(1f, 1f) });
        band.AddComponent(new WarningLine { GameOverLine = overLine, dynamicBox = boxFrame });
        scene.Add(band);
        band.GetComponent<WarningLine>()!.GameWarningLine = band;
    }

    private static (Text Score, Text HighScore) Hud(SceneObject canvas)
    {
        var origin = Vector2.Zero;
        UiKit.Label(canvas, "ScoreCaption", "SCORE", 34f, origin, L.ScorePosition + new Vector2(110f, 30f), new Vector2(220f, 40f), UiKit.CardEdge, TextAlignment.MiddleLeft);
        var score = UiKit.Label(canvas, "ScoreText", "0", 96f, origin, L.ScorePosition + new Vector2(200f, -30f), new Vector2(400f, 100f), UiKit.Ink, TextAlignment.MiddleLeft);
        score.OutlineColor = Color.White;
        score.OutlineWidth = 4f;
        var best = UiKit.Rect(canvas, "BestBadge", origin, L.HighScorePosition + new Vector2(140f, -30f), new Vector2(280f, 64f));
        UiKit.Panel(best, UiKit.CardEdge.WithAlpha(0.25f), 32f);
        UiKit.Label(best, "BestCaption", "BEST", 28f, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(90f, 40f), UiKit.CardEdge);
        var high = UiKit.Label(best, "HighScoreText", "0", 40f, new Vector2(0f, 0.5f), new Vector2(200f, 0f), new Vector2(160f, 56f), UiKit.Ink, TextAlignment.MiddleLeft);
        UiKit.Label(canvas, "NextCaption", "NEXT", 34f, origin, L.NextSlot + new Vector2(-205f, 0f), new Vector2(120f, 40f), UiKit.CardEdge);
        return (score, high);
    }

    private static ScreenSet Screens(SceneObject canvas)
    {
        var dark = UiKit.Stretched(canvas, "DarkBackground");
        UiKit.Panel(dark, new Color(0.1f, 0.06f, 0.05f, 0.6f), 0f);
        dark.AddComponent(new CanvasGroup { BlocksRaycasts = true });
        dark.SetActive(false);

        var revive = UiKit.Rect(canvas, "ReviveOffer", new Vector2(0.5f), new Vector2(0f, 120f), new Vector2(820f, 760f));
        UiKit.Panel(revive, UiKit.Card, 48f, UiKit.CardEdge, 10f);
        UiKit.Label(revive, "Title", "Keep going?", 76f, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(760f, 100f));
        UiKit.Label(revive, "Hint", "Watch a short video to clear\nevery small piece from the box", 38f, new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(760f, 110f), UiKit.Ink.WithAlpha(0.75f));
        var dialBack = UiKit.Rect(revive, "DialBack", new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(220f, 220f));
        UiKit.Panel(dialBack, UiKit.CardEdge.WithAlpha(0.2f), 110f);
        var dialObj = UiKit.Rect(revive, "Dial", new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(220f, 220f));
        var dial = dialObj.AddComponent(new Image { Color = UiKit.Go, CornerRadius = 110f, FillMethod = FillMethod.Radial360, FillOrigin = FillOrigin.Top, FillAmount = 1f });
        var inner = UiKit.Rect(revive, "DialInner", new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(170f, 170f));
        UiKit.Panel(inner, UiKit.Card, 85f);
        var timer = UiKit.Label(revive, "Timer", "5", 90f, new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(170f, 120f));
        UiKit.Button(revive, "Watch", "Revive", new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(520f, 120f), UiKit.Go, () => GameManager.instance?.PlayAdRevive());
        UiKit.Button(revive, "Decline", "No thanks", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(360f, 80f), UiKit.CardEdge, () => UIManager.instance?.DeclineRevive());
        revive.AddComponent(new ReviveCountdown { seconds = L.ReviveCountdownSeconds, dial = dial });
        revive.SetActive(false);

        var gameOver = UiKit.Stretched(canvas, "GameOverPanel");
        UiKit.Panel(gameOver, new Color(0.1f, 0.06f, 0.05f, 0.6f), 0f);
        gameOver.AddComponent(new CanvasGroup { BlocksRaycasts = true });
        var card = UiKit.Rect(gameOver, "Card", new Vector2(0.5f), new Vector2(0f, 100f), new Vector2(820f, 640f));
        UiKit.Panel(card, UiKit.Card, 48f, UiKit.CardEdge, 10f);
        UiKit.Label(card, "Title", "Game Over", 92f, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(760f, 120f), UiKit.Stop);
        var yourScore = UiKit.Label(card, "YourScoreText", "Score: 0", 70f, new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(760f, 100f));
        var best = UiKit.Label(card, "BestText", string.Empty, 44f, new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(760f, 60f), UiKit.CardEdge);
        gameOver.AddComponent(new BestScoreLabel { label = best });
        UiKit.Button(card, "Restart", "Play again", new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(520f, 120f), UiKit.Go, () => GameManager.instance?.GameRestart());
        gameOver.SetActive(false);

        var tutorial = UiKit.Rect(canvas, "TutorialHint", Vector2.Zero, new Vector2(540f, 1060f), new Vector2(760f, 150f));
        UiKit.Panel(tutorial, UiKit.Card.WithAlpha(0.92f), 40f, UiKit.CardEdge, 6f);
        UiKit.Label(tutorial, "Text", "Drag to aim, let go to drop.\nMatch two of a kind to merge!", 40f, new Vector2(0.5f), Vector2.Zero, new Vector2(720f, 130f));
        var group = tutorial.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        var hand = UiKit.Rect(tutorial, "Hand", new Vector2(0.5f, 0f), new Vector2(0f, -60f), new Vector2(70f, 70f));
        UiKit.Panel(hand, Color.White, 35f, UiKit.Ink, 5f);

        return new ScreenSet(dark, revive, timer, gameOver, yourScore, new TutorialManager { tutorialPanel = group, handPointer = hand });
    }

    private sealed record ScreenSet(SceneObject DarkBackground, SceneObject Revive, Text ReviveTimer, SceneObject GameOver, Text YourScore, TutorialManager Tutorial);
}
