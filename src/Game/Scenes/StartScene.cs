using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Art;
using MergeDrop.Game.Feel;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Scenes;

/// <summary>
/// The start scene the app opens on: the title, a row of bouncing pieces, and the loading bar driven by the start-up
/// object, which then loads the play.
/// </summary>
public static class StartScene
{
    public const string SceneName = "Start";

    public static readonly Vector2 BarPosition = new(540f, 430f);
    public static readonly Vector2 BarSize = new(760f, 64f);

    /// <summary>The row of pieces: world units each falls before it bounces back, and seconds between neighbours' first hops.</summary>
    public const float LoadingBounceDrop = 0.35f;
    public const float LoadingBounceStagger = 0.12f;

    /// <summary>World units between the screen's sides and the row's outer pieces.</summary>
    private const float RowMargin = 0.35f;

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        var camera = scene.Runtime.Camera;
        camera.Background = BoardArt.Background;

        // The settings live across scenes: reduced motion already holds the loading screen's pieces still.
        if (!AccessibilityManager.instance.IsAlive())
        {
            scene.Create("AccessibilityManager").AddComponent<AccessibilityManager>();
        }

        Pieces(scene, camera);

        var canvas = scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        Title(canvas);
        var (bar, text) = Bar(canvas);
        UiKit.Label(canvas, "Tip", "Two of a kind make one bigger!", 40f, Vector2.Zero, new Vector2(540f, 200f), new Vector2(900f, 60f), UiKit.CardEdge);

        // The play's sounds are made while the bar fills, after the first frame is shown.
        scene.Create("Sounds").AddComponent<SoundPreparation>();

        // Remote settings are read, and analytics announced ready, while the bar fills.
        scene.Create("Services").AddComponent<Tavik.FirebaseManager>();

        // The bar's component wakes before the start-up object that drives it.
        var loading = scene.Create("Loading").AddComponent(new Loading { progressBar = bar, loadingText = text });
        scene.Create("TavikSetup").AddComponent(new TavikSetup { loading = loading });
    }

    private static void Title(SceneObject canvas)
    {
        var merge = UiKit.Label(canvas, "TitleMerge", "Merge", 210f, Vector2.Zero, new Vector2(540f, 1500f), new Vector2(1000f, 230f), UiKit.Go);
        merge.OutlineColor = Color.White;
        merge.OutlineWidth = 10f;
        var drop = UiKit.Label(canvas, "TitleDrop", "Drop", 210f, Vector2.Zero, new Vector2(540f, 1300f), new Vector2(1000f, 230f), UiKit.CardEdge);
        drop.OutlineColor = Color.White;
        drop.OutlineWidth = 10f;
    }

    private static (SceneObject Fill, Text Text) Bar(SceneObject canvas)
    {
        var track = UiKit.Rect(canvas, "BarTrack", Vector2.Zero, BarPosition, BarSize);
        UiKit.Panel(track, UiKit.CardEdge.WithAlpha(0.22f), BarSize.Y / 2f);
        var fill = UiKit.Stretched(track, "BarFill", 8f);
        fill.AddComponent(new Image
        {
            Color = UiKit.Go,
            CornerRadius = (BarSize.Y / 2f) - 8f,
            FillMethod = FillMethod.Horizontal,
            FillOrigin = FillOrigin.Left,
            FillAmount = 0f,
        });
        var text = UiKit.Label(canvas, "LoadingText", "Loading... 0%", 48f, Vector2.Zero, BarPosition + new Vector2(0f, -90f), new Vector2(700f, 70f), UiKit.Ink);
        return (fill, text);
    }

    private static void Pieces(Scene scene, Camera camera)
    {
        ReadOnlySpan<int> levels = [1, 3, 5, 7, 9];
        var y = camera.ScreenToWorld(new Vector2(540f, 965f)).Y;

        // The pieces grow along the row, so it is spaced and centred by their round bodies, not by their centres.
        var drawn = 0f;
        for (var i = 0; i < levels.Length; i++)
        {
            drawn += 2f * PieceArt.BodyRadius * RowScale(i);
        }

        var gap = ((2f * (camera.HalfExtents.X - RowMargin)) - drawn) / (levels.Length - 1);
        var left = camera.Position.X - camera.HalfExtents.X + RowMargin;
        for (var i = 0; i < levels.Length; i++)
        {
            var level = levels[i];
            var radius = PieceArt.BodyRadius * RowScale(i);
            var piece = scene.Create("Piece" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
            piece.Transform.LocalPosition = new Vector3(left + radius, y, 0f);
            piece.Transform.LocalScale = new Vector3(RowScale(i));
            left += (2f * radius) + gap;
            piece.AddComponent(new SpriteRenderer { Sprite = PieceArt.Body(level), SortingOrder = 1 });
            Face(piece);
            piece.AddComponent(new FruitBouncer { startDelay = i * LoadingBounceStagger, dropDistance = LoadingBounceDrop });
        }
    }

    private static float RowScale(int index) => 0.8f + (index * 0.05f);

    private static void Face(SceneObject piece)
    {
        foreach (var x in (ReadOnlySpan<float>)[-0.17f, 0.17f])
        {
            var eye = piece.AddChild(new SceneObject("Eye"));
            eye.Transform.LocalPosition = new Vector3(x, 0.07f, 0f);
            eye.AddComponent(new SpriteRenderer { Sprite = PieceArt.Eye, SortingOrder = 2 });
            var pupil = eye.AddChild(new SceneObject("Pupil"));
            pupil.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
            pupil.AddComponent(new SpriteRenderer { Sprite = PieceArt.Pupil, SortingOrder = 3 });
        }

        var mouth = piece.AddChild(new SceneObject("Mouth"));
        mouth.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        mouth.AddComponent(new SpriteRenderer { Sprite = PieceArt.Mouth, SortingOrder = 2 });
    }
}
