using System.Numerics;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Game.Art;

/// <summary>
/// Pictograms of the screens, drawn in a box from -1 to 1 (an image fits them into its rectangle). Each is one flat
/// colour, so a control can tint it.
/// </summary>
public static class UiIcons
{
    private static readonly ShapeStyle Ink = ShapeStyle.Filled(Color.White);

    public static Sprite Pause { get; } = Frame("pause")
        .RoundedRect(new Vector2(-0.3f, 0f), new Vector2(0.32f, 1.2f), 0.12f, Ink)
        .RoundedRect(new Vector2(0.3f, 0f), new Vector2(0.32f, 1.2f), 0.12f, Ink)
        .Build();

    public static Sprite Share { get; } = Frame("share")
        .Capsule(new Vector2(-0.45f, 0f), new Vector2(0.45f, 0.5f), 0.16f, Ink)
        .Capsule(new Vector2(-0.45f, 0f), new Vector2(0.45f, -0.5f), 0.16f, Ink)
        .Circle(new Vector2(-0.45f, 0f), 0.26f, Ink)
        .Circle(new Vector2(0.45f, 0.5f), 0.26f, Ink)
        .Circle(new Vector2(0.45f, -0.5f), 0.26f, Ink)
        .Build();

    public static Sprite Music { get; } = Frame("music")
        .Ellipse(new Vector2(-0.42f, -0.5f), 0.3f, 0.23f, Ink, 20f)
        .Ellipse(new Vector2(0.48f, -0.32f), 0.3f, 0.23f, Ink, 20f)
        .Capsule(new Vector2(-0.16f, -0.45f), new Vector2(-0.16f, 0.62f), 0.14f, Ink)
        .Capsule(new Vector2(0.74f, -0.27f), new Vector2(0.74f, 0.8f), 0.14f, Ink)
        .Polygon(new Vector2(0.29f, 0.71f), [new(-0.52f, -0.16f), new(0.52f, 0.02f), new(0.52f, 0.22f), new(-0.52f, 0.04f)], Ink)
        .Build();

    public static Sprite Sound { get; } = Frame("sound")
        .RoundedRect(new Vector2(-0.62f, 0f), new Vector2(0.36f, 0.56f), 0.06f, Ink)
        .Polygon(new Vector2(-0.3f, 0f), [new(-0.16f, -0.28f), new(0.3f, -0.72f), new(0.3f, 0.72f), new(-0.16f, 0.28f)], Ink)
        .Arc(new Vector2(0.05f, 0f), 0.55f, 0.42f, -50f, 100f, Ink)
        .Arc(new Vector2(0.05f, 0f), 0.9f, 0.77f, -50f, 100f, Ink)
        .Build();

    public static Sprite Vibrate { get; } = Frame("vibrate")
        .RoundedRect(Vector2.Zero, new Vector2(0.74f, 1.3f), 0.14f, Ink)
        .RoundedRect(Vector2.Zero, new Vector2(0.52f, 0.92f), 0.06f, ShapeStyle.Filled(Color.Clear))
        .Arc(new Vector2(0.1f, 0f), 0.78f, 0.66f, -35f, 70f, Ink)
        .Arc(new Vector2(-0.1f, 0f), 0.78f, 0.66f, 145f, 70f, Ink)
        .Build();

    /// <summary>A round badge with a one in it, as the pieces wear their level numbers.</summary>
    public static Sprite LevelNumbers { get; } = Frame("level_numbers")
        .Ring(Vector2.Zero, 0.92f, 0.72f, Ink)
        .Capsule(new Vector2(0.06f, -0.45f), new Vector2(0.06f, 0.45f), 0.2f, Ink)
        .Capsule(new Vector2(0.06f, 0.45f), new Vector2(-0.22f, 0.22f), 0.18f, Ink)
        .Capsule(new Vector2(-0.22f, -0.45f), new Vector2(0.34f, -0.45f), 0.18f, Ink)
        .Build();

    /// <summary>A ball at rest on a line, with the speed marks struck through: motion held back.</summary>
    public static Sprite ReducedMotion { get; } = Frame("reduced_motion")
        .Circle(new Vector2(0.25f, 0.05f), 0.42f, Ink)
        .Capsule(new Vector2(-0.95f, 0.3f), new Vector2(-0.45f, 0.3f), 0.13f, Ink)
        .Capsule(new Vector2(-0.95f, -0.05f), new Vector2(-0.35f, -0.05f), 0.13f, Ink)
        .Capsule(new Vector2(-0.9f, -0.62f), new Vector2(0.9f, -0.62f), 0.14f, Ink)
        .Capsule(new Vector2(-0.9f, 0.75f), new Vector2(-0.4f, -0.35f), 0.12f, Ink)
        .Build();

    /// <summary>A hand with the index finger up, the way a tap or a drag is shown; cuff at the bottom.</summary>
    public static Sprite Hand { get; } = BuildHand();

    /// <summary>A sideways double arrow under the hand: drag left or right.</summary>
    public static Sprite DragArrows { get; } = new SpriteBuilder("drag_arrows")
        .Capsule(new Vector2(-0.7f, 0f), new Vector2(0.7f, 0f), 0.14f, Ink)
        .Polygon(new Vector2(-0.85f, 0f), [new(-0.15f, 0f), new(0.2f, -0.28f), new(0.2f, 0.28f)], Ink)
        .Polygon(new Vector2(0.85f, 0f), [new(0.15f, 0f), new(-0.2f, 0.28f), new(-0.2f, -0.28f)], Ink)
        .Build();

    private static SpriteBuilder Frame(string name) =>
        // An invisible square fixes the icon's bounds, so every icon fills its image alike.
        new SpriteBuilder(name).RoundedRect(Vector2.Zero, new Vector2(2f), 0f, ShapeStyle.Filled(Color.Clear));

    private static Sprite BuildHand()
    {
        var skin = Color.FromHex("#FFD9B8");
        var edge = Color.FromHex("#3D2C2E");
        var style = ShapeStyle.Outlined(skin, edge, 0.07f);
        var cuff = ShapeStyle.Outlined(Color.FromHex("#6CC551"), edge, 0.07f);
        return new SpriteBuilder("hand")
            .RoundedRect(new Vector2(0f, -0.98f), new Vector2(0.86f, 0.3f), 0.08f, cuff)
            .Capsule(new Vector2(-0.06f, -0.1f), new Vector2(-0.06f, 0.95f), 0.34f, style)
            .Capsule(new Vector2(0.24f, -0.3f), new Vector2(0.24f, 0.28f), 0.3f, style)
            .Capsule(new Vector2(0.48f, -0.36f), new Vector2(0.48f, 0.16f), 0.28f, style)
            .Capsule(new Vector2(-0.36f, -0.5f), new Vector2(-0.62f, 0.02f), 0.28f, style)
            .RoundedRect(new Vector2(0.1f, -0.5f), new Vector2(0.92f, 0.78f), 0.3f, style)
            .RoundedRect(new Vector2(0.1f, -0.42f), new Vector2(0.84f, 0.66f), 0.28f, ShapeStyle.Filled(skin))
            .Capsule(new Vector2(-0.06f, -0.1f), new Vector2(-0.06f, 0.95f), 0.2f, ShapeStyle.Filled(skin))
            .Build();
    }
}
