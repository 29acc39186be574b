using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Physics;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Art;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Feel;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Progress;
using MergeDrop.Game.Services;
using MergeDrop.Game.Ui;
using Tavik;
using L = MergeDrop.Game.Scenes.GamePlayLayout;

namespace MergeDrop.Game.Scenes;

/// <summary>Builds the play scene: the box, the pipe and hook, the preview slot, the watchers, the controller and the screens.</summary>
public static class GamePlayScene
{
    /// <summary>Registers "GamePlay"; <paramref name="tester"/> turns on the testers' keys and panel.</summary>
    public static void Register(Runtime runtime, int? seed = null, bool tester = false)
    {
        PieceTemplates.Register(runtime);
        EffectTemplates.Register(runtime);
        GameLayers.Register(runtime.Physics.Layers);

        // Each play of a seeded run takes the next seed, so a series of games is varied and still reproducible. The
        // ladder is read as the first play is built, not before the loading screen's first frame.
        var plays = 0;
        runtime.Scenes.Register(L.SceneName, scene =>
        {
            if (plays == 0 && runtime.Resources.Load(AnimalEvolutionTree.AssetName, GameJsonContext.Assets.AnimalEvolutionTree) is null)
            {
                runtime.Log.Warning($"{AnimalEvolutionTree.AssetName} not in the resources; using the built-in ladder.");
            }

            // A daily play takes its day's seed; the endless plays' seeds go on as if it had not been.
            Daily.DailyChallenge.BeforePlay(runtime.Prefs);
            Build(scene, Daily.DailyChallenge.SeedOfPlay(runtime.Prefs) ?? seed + plays++, tester);
        });
    }

    public static void Build(Scene scene, int? seed, bool tester = false)
    {
        var runtime = scene.Runtime;
        runtime.Physics.PositionIterations = L.PhysicsPositionIterations;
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
        var hook = Hook(scene, hookWorld + new Vector3(L.HookOffset, 0f));
        HookRail(scene, hook.Transform.LocalPosition.Y + L.HookRailAboveHook, boxWorld.X, boxWorldSize.X);

        var preview = scene.Create("PreviewSlot");
        preview.Transform.LocalPosition = World(camera, L.NextSlot);
        preview.AddComponent(new SpriteRenderer { Sprite = BoardArt.PreviewSlot(L.NextRingRadius), SortingOrder = 2 });

        DangerWatchers(scene, boxFrame, boxWorld, boxWorldSize);
        var scanner = scene.Create("SurfaceScanner").AddComponent(new SurfaceFruitScanner { wallBuilder = wallBuilder, fruitMask = GameLayers.FruitMask });

        var hud = Hud(canvas);
        var boosterPictures = BoosterPanelBuilder.Buttons(hud.PlayView);
        BoosterPanelBuilder.Hint(hud.PlayView, canvas);
        var side = UiKit.Stretched(canvas, "SideLadder");
        side.AddComponent(new SideLadder { strip = LadderStrip.Build(side, "Ladder", PieceLooks.All.Count, 80f, 90f, column: true), height = L.BoxSize.Y, middleY = L.BoxCenter.Y });
        var popLayer = UiKit.Stretched(canvas, "ScorePops");
        var celebration = CelebrationBuilder.Build(canvas);
        var screens = PlayScreens.Build(scene, canvas);
        var focusRing = UiKit.Rect(canvas, "PadFocus", Vector2.Zero, Vector2.Zero, new Vector2(10f));
        UiKit.Panel(focusRing, Color.Clear, 0f, Color.FromHex("#FFD23F"), 8f).RaycastTarget = false;
        focusRing.SetActive(false);
        var shakeModel = BoxShakeModel.Build(scene, walls, boxWorld, boxWorldSize);

        scene.Create("Services").AddComponent<FirebaseManager>();
        AdsSetup.Ensure(scene);

        if (!AccessibilityManager.instance.IsAlive())
        {
            scene.Create("AccessibilityManager").AddComponent<AccessibilityManager>();
        }

        scene.Create("AudioManager").AddComponent(new AudioManager
        {
            musicOn = screens.Switches.Music.On,
            musicOff = screens.Switches.Music.Off,
            soundOn = screens.Switches.Sound.On,
            soundOff = screens.Switches.Sound.Off,
            vibrateOn = screens.Switches.Vibrate.On,
            vibrateOff = screens.Switches.Vibrate.Off,
        });
        scene.Create("BoosterManager").AddComponent(new BoosterManager { boxAnimator = shakeModel.Animator, boosterList = boosterPictures });
        scene.Create("Tutorial").AddComponent(screens.Tutorial);
        scene.Create("ProgressKeeper").AddComponent<ProgressKeeper>();
        popLayer.AddComponent(new ScorePops { layer = popLayer });
        scene.Create("Celebration").AddComponent(celebration);
        var ladder = runtime.Resources.Load(AnimalEvolutionTree.AssetName, GameJsonContext.Assets.AnimalEvolutionTree) is { } asset ? Copy(asset) : PieceTemplates.Ladder();
        ladder.spawnSeed = seed;
        var controller = scene.Create("GameManager").AddComponent(new GameManager
        {
            evolutionTree = ladder,
            waitingUIPos = waitingSlot,
            nextUIPos = nextSlot,
            draggingUIPos = hookSlot,
            canvas = canvas.GetComponent<Canvas>(),
            ScoreText = hud.Score,
            // In the daily play the best shown is the day's, kept by its badge.
            HighScoreText = Daily.DailyChallenge.DayOf(runtime.Prefs) is null ? hud.HighScore : null,
            YourScoreText = screens.YourScore,
            GameOverUICanvas = screens.GameOver,
            darkUIBackground = screens.DarkBackground,
            pausePanel = screens.Pause.SceneObject,
            pipeGO = pipe,
            previewRadius = L.NextPieceRadius,
            scanner = scanner,
            CircleWrapper = board,
        });
        controller.SceneObject.AddComponent<AdBreakTiming>();
        var ui = scene.Create("UIManager").AddComponent(new UIManager
        {
            darkBG = screens.DarkBackground,
            adsCountdownPanel = screens.Revive,
            adsCountdownText = screens.ReviveTimer,
            adBreakPanel = screens.AdBreak,
            pausePanel = screens.Pause,
            scorePanel = hud.ScorePanel,
            UITestPanel = screens.TestPanel,
            adsButton = screens.TestPanel.FindChild(TestPanelBuilder.AdsButtonName),
            UIPanel = hud.PlayView,
            pipe = pipe,
            canvas_world = screens.ShakeView,
            canvas_camera = hud.PlayView,
            boxWrapper = shakeModel.Wrapper,
            boxCollider = walls,
        });
        ui.playScenery.AddRange([box, hook, preview]);
        ui.boosterPopups.AddRange(screens.BoosterPopups);
        ui.SceneObject.AddComponent<ScreenKeys>();
        ui.SceneObject.AddComponent(new FocusNavigator { ring = focusRing });
        if (tester)
        {
            ui.SceneObject.AddComponent<HotkeyManager>();
        }
    }

    /// <summary>A fresh ladder for this play: the asset is shared, but combo draws and the selector are per play.</summary>
    private static AnimalEvolutionTree Copy(AnimalEvolutionTree asset) => new() { levels = [.. asset.levels] };

    private static Vector3 World(Camera camera, Vector2 screen) => camera.ScreenToWorld(screen);

    private static SceneObject Hook(Scene scene, Vector3 position)
    {
        var hook = scene.Create("Hook");
        hook.Transform.LocalPosition = position;
        var closed = hook.AddChild(new SceneObject("Dragging"));
        closed.AddComponent(new SpriteRenderer { Sprite = BoardArt.HookClosed, SortingOrder = 21 });
        var open = hook.AddChild(new SceneObject("Dropping"));
        open.AddComponent(new SpriteRenderer { Sprite = BoardArt.HookOpen, SortingOrder = 21 });
        open.SetActive(false);
        hook.AddComponent(new HandleHook { draggingImg = closed, droppingImg = open });
        hook.AddComponent<HookFollow>();
        return hook;
    }

    // The hook follows the piece to the walls: it runs on a rail that comes out of the pipe and spans the box.
    private static void HookRail(Scene scene, float y, float middleX, float width)
    {
        var rail = scene.Create("HookRail");
        var line = rail.AddComponent(new LineRenderer { Color = BoardArt.PipeEdge, Width = L.HookRailThickness, RoundCaps = true, SortingOrder = 19 });
        line.SetPositions([new Vector3(middleX - (width / 2f), y, 0f), new Vector3(middleX + (width / 2f), y, 0f)]);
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

        var gameOverLine = new SceneObject("GameOverLine") { Layer = GameLayers.Zone };
        gameOverLine.Transform.LocalPosition = new Vector3(boxWorld.X, top, 0f);
        gameOverLine.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(boxWorldSize.X, L.GameOverLineHeight) });
        gameOverLine.AddComponent(new GameOverLine { dynamicBox = boxFrame, lineGameOver = lineVisual });
        scene.Add(gameOverLine);

        // The warning scales the over-line to its own fixed size; the picture is drawn to span the box at that size.
        var overLine = scene.Create("OverLine");
        overLine.Transform.LocalPosition = new Vector3(boxWorld.X, top - L.DangerLineInset, 0f);
        var lineArt = BoardArt.DangerLine(boxWorldSize.X, L.DangerLineThickness, WarningLine.OverLineScale);
        var line = overLine.AddComponent(new SpriteRenderer { Sprite = lineArt, Color = BoardArt.Danger.WithAlpha(0f), SortingOrder = L.DangerLineOrder, Enabled = false });
        var glow = scene.Create("WarningGlow");
        glow.Transform.LocalPosition = new Vector3(boxWorld.X, top, 0f);
        var wash = glow.AddComponent(new SpriteRenderer { Sprite = BoardArt.TopWash(new Vector2(boxWorldSize.X, L.DangerWashDepth)), Color = BoardArt.Danger.WithAlpha(0f), SortingOrder = 1, Enabled = false });
        var capsObj = glow.AddChild(new SceneObject("Caps"));
        capsObj.Transform.LocalPosition = new Vector3(0f, -L.DangerLineInset, 0f);
        var caps = capsObj.AddComponent(new SpriteRenderer { Sprite = BoardArt.DangerCaps(boxWorldSize.X), Color = BoardArt.Danger, SortingOrder = 31, Enabled = false });
        glow.AddComponent(new WarningGlow { overLine = line, wash = wash, caps = caps });

        var band = new SceneObject("GameWarningLine") { Layer = GameLayers.Zone };
        band.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(1f, 1f) });
        band.AddComponent(new WarningLine { GameOverLine = overLine, dynamicBox = boxFrame });
        scene.Add(band);
        band.GetComponent<WarningLine>()!.GameWarningLine = band;
    }

    private static HudSet Hud(SceneObject canvas)
    {
        var origin = Vector2.Zero;
        var playView = UiKit.Stretched(canvas, "PlayView");
        var scorePanel = UiKit.Stretched(playView, "ScorePanel");
        var scoreCaption = UiKit.Label(scorePanel, "ScoreCaption", "SCORE", 34f, origin, L.ScorePosition + new Vector2(110f, 58f), new Vector2(220f, 40f), UiKit.CardEdge, TextAlignment.MiddleLeft);
        var score = UiKit.Label(scorePanel, "ScoreText", "0", 84f, origin, L.ScorePosition + new Vector2(170f, -8f), new Vector2(340f, 92f), UiKit.Ink, TextAlignment.MiddleLeft);
        score.OutlineColor = Color.White;
        score.OutlineWidth = 4f;
        var best = UiKit.Rect(scorePanel, "BestBadge", origin, L.HighScorePosition, L.HighScoreSize);
        UiKit.Panel(best, UiKit.CardEdge.WithAlpha(0.25f), L.HighScoreSize.Y / 2f);
        var bestCaption = UiKit.Label(best, "BestCaption", "BEST", 28f, new Vector2(0f, 0.5f), new Vector2(58f, 0f), new Vector2(90f, 40f), UiKit.CardEdge);
        var high = UiKit.Label(best, "HighScoreText", "0", 40f, new Vector2(0f, 0.5f), new Vector2(188f, 0f), new Vector2(150f, 52f), UiKit.Ink, TextAlignment.MiddleLeft);
        UiKit.Label(playView, "NextCaption", "NEXT", 34f, origin, L.NextCaptionPosition, new Vector2(120f, 40f), UiKit.CardEdge);
        var daily = UiKit.Label(scorePanel, "DailyBadge", string.Empty, 34f, origin, L.ScorePosition + new Vector2(180f, 58f), new Vector2(360f, 40f), UiKit.Go.Shade(-0.25f), TextAlignment.MiddleLeft);
        daily.SceneObject.AddComponent(new DailyBadge { label = daily, scoreCaption = scoreCaption, bestCaption = bestCaption, bestText = high });
        HudButtonsBuilder.Build(playView);
        return new HudSet(playView, scorePanel, score, high);
    }

    private sealed record HudSet(SceneObject PlayView, SceneObject ScorePanel, Text Score, Text HighScore);
}
