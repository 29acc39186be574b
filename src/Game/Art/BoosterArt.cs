using System.Numerics;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Game.Art;

/// <summary>
/// Pictures of the four boosters and their badges, drawn in a box from -1 to 1 (an image fits them into its
/// rectangle). Each has its own shape as well as its own colours, so none is told apart by colour alone.
/// </summary>
public static class BoosterArt
{
    private static readonly Color Ink = Color.FromHex("#3D2C2E");
    private static readonly float Edge = 0.08f;

    /// <summary>By booster index: Boom, Hammer, Upgrade, Shuffle.</summary>
    public static IReadOnlyList<Sprite> Pictures { get; } = [Bomb(), Hammer(), Upgrade(), Shuffle()];

    /// <summary>The empty-stock badge: a play sign, for "watch a video".</summary>
    public static Sprite Video { get; } = Frame("video")
        .Polygon(new Vector2(0.12f, 0f), [new(-0.5f, -0.62f), new(0.58f, 0f), new(-0.5f, 0.62f)], ShapeStyle.Filled(Color.White))
        .Build();

    private static SpriteBuilder Frame(string name) =>
        // An invisible square fixes the picture's bounds, so every picture fills its image alike.
        new SpriteBuilder(name).RoundedRect(Vector2.Zero, new Vector2(2f), 0f, ShapeStyle.Filled(Color.Clear));

    private static Sprite Bomb()
    {
        var body = ShapeStyle.Outlined(Color.FromHex("#4A4E69"), Ink, Edge);
        return Frame("booster_boom")
            .Capsule(new Vector2(0.28f, 0.42f), new Vector2(0.52f, 0.72f), 0.14f, ShapeStyle.Filled(Color.FromHex("#A47148")))
            .RoundedRect(new Vector2(0.24f, 0.38f), new Vector2(0.36f, 0.3f), 0.06f, body, -38f)
            .Circle(new Vector2(-0.08f, -0.14f), 0.7f, body)
            .Ellipse(new Vector2(-0.32f, 0.12f), 0.16f, 0.1f, ShapeStyle.Filled(Color.White.WithAlpha(0.55f)), 35f)
            .Star(new Vector2(0.62f, 0.8f), 0.3f, 0.13f, 6, ShapeStyle.Outlined(Color.FromHex("#FFD23F"), Color.FromHex("#F26B38"), 0.05f))
            .Build();
    }

    private static Sprite Hammer()
    {
        var wood = ShapeStyle.Outlined(Color.FromHex("#D9A066"), Ink, Edge);
        var steel = ShapeStyle.Outlined(Color.FromHex("#B8C4CF"), Ink, Edge);
        return Frame("booster_hammer")
            .RoundedRect(new Vector2(-0.18f, -0.25f), new Vector2(0.28f, 1.5f), 0.12f, wood, 40f)
            .RoundedRect(new Vector2(0.3f, 0.35f), new Vector2(1.15f, 0.52f), 0.12f, steel, 40f)
            .RoundedRect(new Vector2(0.1f, 0.55f), new Vector2(0.5f, 0.14f), 0.06f, ShapeStyle.Filled(Color.White.WithAlpha(0.6f)), 40f)
            .Build();
    }

    private static Sprite Upgrade()
    {
        var arrow = ShapeStyle.Outlined(Color.FromHex("#6CC551"), Ink, Edge);
        return Frame("booster_upgrade")
            .Polygon(new Vector2(0f, 0.28f), [new(0f, 0.62f), new(-0.7f, -0.12f), new(0.7f, -0.12f)], arrow)
            .RoundedRect(new Vector2(0f, -0.38f), new Vector2(0.56f, 0.78f), 0.08f, arrow)
            .RoundedRect(new Vector2(0f, -0.2f), new Vector2(0.46f, 0.5f), 0.04f, ShapeStyle.Filled(Color.FromHex("#6CC551")))
            .Star(new Vector2(0.62f, 0.66f), 0.26f, 0.11f, 5, ShapeStyle.Outlined(Color.FromHex("#FFD23F"), Ink, 0.05f))
            .Build();
    }

    private static Sprite Shuffle()
    {
        var box = ShapeStyle.Outlined(Color.FromHex("#FFE3B8"), Color.FromHex("#8C5A3C"), Edge);
        var swish = ShapeStyle.Filled(Color.FromHex("#5BC0EB"));
        return Frame("booster_shuffle")
            .RoundedRect(new Vector2(0f, -0.18f), new Vector2(1.05f, 1.05f), 0.14f, box, -8f)
            .Circle(new Vector2(-0.18f, -0.38f), 0.2f, ShapeStyle.Outlined(Color.FromHex("#F2545B"), Ink, 0.05f))
            .Circle(new Vector2(0.2f, -0.3f), 0.16f, ShapeStyle.Outlined(Color.FromHex("#FFB627"), Ink, 0.05f))
            .Circle(new Vector2(0.02f, 0.02f), 0.14f, ShapeStyle.Outlined(Color.FromHex("#7B61FF"), Ink, 0.05f))
            .Arc(new Vector2(0f, -0.18f), 0.98f, 0.84f, 100f, 55f, swish)
            .Arc(new Vector2(0f, -0.18f), 0.98f, 0.84f, 25f, 55f, swish)
            .Arc(new Vector2(0f, -0.18f), 0.98f, 0.84f, 200f, 55f, swish)
            .Arc(new Vector2(0f, -0.18f), 0.98f, 0.84f, 280f, 55f, swish)
            .Build();
    }
}
