/*
 * Builds the demo scene in code. Register hands Build to the scene manager under the scene's name,
 * and Build sets the background, then creates the world objects and the UI. Movement comes from
 * components: DemoMotion animates the three pieces of art, and DemoProgress advances the bar and
 * the dial. The two halves meet in the button's click handler, which changes the UI and finds the
 * particle system by its object name.
 */
using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;

namespace MergeDrop.App.Demo;

/// <summary>
/// A small scene that shows the drawing and UI at work: hopping vector fruit, a scrolling dashed line, a burst of
/// particles, a title, a rounded panel with a progress dial and a button that answers taps.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// The help text of --scene spells this name out as plain text, so a rename has to change both.
    /// </summary>
    public const string Name = "Demo";

    /// <summary>
    /// The click handler cycles through these with a remainder by the length, so entries can be
    /// added or removed as long as one is left.
    /// </summary>
    private static readonly string[] Cheers = ["Nice!", "Again!", "Tuyệt vời!", "Merge!", "Yay!"];

    /// <summary>Registers the scene "Demo" with the runtime's scene manager.</summary>
    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        scene.Runtime.Camera.Background = Color.FromHex("#FDEBD3");
        BuildWorld(scene);
        BuildUi(scene);
    }

    private static void BuildWorld(Scene scene)
    {
        // DemoMotion turns the spin into thirds of a turn: 40 degrees per second gives 3 s a third
        // and 9 s a turn, -25 gives 14.4 s the other way, and 0 starts no turning at all.
        AddArt(scene, "Fruit", DemoArt.Fruit, new Vector3(0f, 0.6f, 0f), size: 2.2f, spin: 0f, phase: 0f);
        AddArt(scene, "Star", DemoArt.Star, new Vector3(-1.7f, 2.2f, 0f), size: 1.1f, spin: 40f, phase: 0.7f);
        AddArt(scene, "Gem", DemoArt.Gem, new Vector3(1.7f, 2.0f, 0f), size: 0.9f, spin: -25f, phase: 1.4f);

        var aim = scene.Create("AimLine");
        var line = aim.AddComponent(new LineRenderer
        {
            Width = 0.12f,
            Color = DemoArt.Ink.WithAlpha(0.55f),
            DashLength = 0.3f,
            GapLength = 0.2f,
            DashScrollSpeed = -0.8f,
            RoundCaps = true,
            SortingOrder = -1,
        });
        // Runs from the fruit's lower edge at rest scale (0.6 - 2.2 / 2 = -0.5) to the top of the
        // ground (-2.75 + 0.3 / 2 = -2.6); moving or resizing either means changing these points.
        line.SetPositions([new Vector3(0f, -0.5f, 0f), new Vector3(0f, -2.6f, 0f)]);

        var ground = scene.Create("Ground");
        ground.Transform.LocalPosition = new Vector3(0f, -2.75f, 0f);
        ground.AddComponent(new SpriteRenderer
        {
            Sprite = new SpriteBuilder("Ground").RoundedRect(Vector2.Zero, new Vector2(4.6f, 0.3f), 0.15f, ShapeStyle.Filled(DemoArt.Leaf)).Build(),
            SortingOrder = -2,
        });

        // The click handler looks this object up by name, so the two strings must match.
        var sparkle = scene.Create("Sparkle");
        sparkle.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        // Steady emission keeps about 22 particles alive at most (14 a second for up to 1.6 s), so
        // the limit of 128 has room for two full bursts of 40 from taps on top of it.
        sparkle.AddComponent(new ParticleSystem
        {
            Seed = 11,
            MaxParticles = 128,
            EmissionRate = 14f,
            Duration = float.MaxValue,
            MinSpeed = 0.6f,
            MaxSpeed = 1.4f,
            EmissionShape = { Radius = 1f },
            MinSize = 0.06f,
            MaxSize = 0.16f,
            MinLifetime = 0.8f,
            MaxLifetime = 1.6f,
            Gravity = new Vector2(0f, 0.6f),
            StartColorA = Color.FromHex("#FFD23F"),
            StartColorB = Color.White,
            Shape = ParticleShape.Star,
            MinAngularVelocity = -180f,
            MaxAngularVelocity = 180f,
            SortingOrder = 2,
        });
    }

    private static void AddArt(Scene scene, string name, Sprite sprite, Vector3 at, float size, float spin, float phase)
    {
        var obj = scene.Create(name);
        // Must be in place before DemoMotion starts, because its Start takes the current local
        // position as the bottom of the hop.
        obj.Transform.LocalPosition = at;
        obj.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = 1 });
        obj.AddComponent(new DemoMotion { Size = size, Spin = spin, Phase = phase, Hop = 0.2f * size });
    }

    private static void BuildUi(Scene scene)
    {
        var canvas = scene.Create("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();

        var title = Child(canvas, "Title").Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -120f), new Vector2(0f, 200f), new Vector2(0.5f, 1f));
        title.SceneObject.AddComponent(new Text
        {
            Value = "MergeDrop",
            FontSize = 150f,
            Color = Color.White,
            OutlineColor = DemoArt.Ink,
            OutlineWidth = 7f,
        });

        var panel = Child(canvas, "Panel").Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(900f, 520f), new Vector2(0.5f, 0f));
        panel.SceneObject.AddComponent(new Image { Color = DemoArt.Cream, CornerRadius = 56f, OutlineColor = DemoArt.Ink, OutlineWidth = 6f });
        // The rows follow the order in which the children are added. Their heights of 110, 36 and
        // 170, two gaps of 28 and the padding of 80 make 452, which fits the panel's 520.
        panel.SceneObject.AddComponent(new VerticalLayoutGroup
        {
            Padding = Padding.All(40f),
            Spacing = 28f,
            ChildAlignment = TextAlignment.UpperCenter,
            ChildForceExpandWidth = true,
        });

        var hello = Child(panel.SceneObject, "Hello");
        hello.SizeDelta = new Vector2(0f, 110f);
        hello.SceneObject.AddComponent(new Text
        {
            Value = "Drop it, merge it, smile!\nXin chào các bạn!",
            FontSize = 46f,
            Color = DemoArt.Ink,
            Bold = false,
        });

        var bar = Child(panel.SceneObject, "Progress");
        bar.SizeDelta = new Vector2(0f, 36f);
        bar.SceneObject.AddComponent(new Image { Color = DemoArt.Ink.WithAlpha(0.12f), CornerRadius = 18f });
        var fill = Child(bar.SceneObject, "Fill").Stretch();
        var fillImage = fill.SceneObject.AddComponent(new Image { Color = DemoArt.Leaf, CornerRadius = 18f, FillMethod = FillMethod.Horizontal });

        var buttonRect = Child(panel.SceneObject, "Button");
        buttonRect.SizeDelta = new Vector2(0f, 170f);
        // A corner radius of half the 170 height gives the button fully round ends.
        var buttonImage = buttonRect.SceneObject.AddComponent(new Image { Color = DemoArt.Orange, CornerRadius = 85f, OutlineColor = DemoArt.Ink, OutlineWidth = 6f });
        var button = buttonRect.SceneObject.AddComponent<Button>();
        var label = Child(buttonRect.SceneObject, "Label").Stretch();
        var labelText = label.SceneObject.AddComponent(new Text { Value = "Tap me", FontSize = 72f, Color = Color.White, OutlineColor = DemoArt.Ink, OutlineWidth = 4f });

        var dial = Child(canvas, "Dial").Set(Vector2.One, Vector2.One, new Vector2(-70f, -330f), new Vector2(110f, 110f), Vector2.One);
        dial.SceneObject.AddComponent(new Image { Color = DemoArt.Ink.WithAlpha(0.15f), CornerRadius = 55f });
        // An inset of 10 on each side leaves 90 of the dial's 110, so a radius of 45 keeps the
        // fill a circle inside its track.
        var dialFill = Child(dial.SceneObject, "DialFill").Stretch(10f);
        var dialImage = dialFill.SceneObject.AddComponent(new Image { Color = DemoArt.Sky, CornerRadius = 45f, FillMethod = FillMethod.Radial360, FillOrigin = FillOrigin.Top });

        // Captured by the handler, so the count lasts between clicks and starts at zero with each
        // build of the scene.
        var taps = 0;
        button.OnClick += () =>
        {
            taps++;
            // The first tap shows "Nice!" with ×1, the fifth "Yay!", and the sixth starts again at
            // "Nice!".
            labelText.Value = $"{Cheers[(taps - 1) % Cheers.Length]}  ×{taps}";
            buttonImage.Color = taps % 2 == 1 ? DemoArt.Berry : DemoArt.Orange;
            // DemoProgress keeps adding to the fill each frame, so the bar climbs again from empty
            // over three seconds.
            fillImage.FillAmount = 0f;
            // Looked up at each click; if the object or its particle system is gone, the burst is
            // skipped.
            scene.Runtime.Scenes.FindByName("Sparkle")?.GetComponent<ParticleSystem>()?.Emit(40);
        };

        canvas.AddComponent(new DemoProgress { Bar = fillImage, Dial = dialImage });
    }

    /// <summary>
    /// Returns the new child's RectTransform so that callers can lay it out, and reach the object
    /// itself through SceneObject.
    /// </summary>
    private static RectTransform Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        var rt = obj.AddComponent<RectTransform>();
        parent.AddChild(obj);
        return rt;
    }
}
