using System.Numerics;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Game.Art;

/// <summary>Sprites of the box, the pipe, the hook, the preview slot and the danger line.</summary>
public static class BoardArt
{
    public static readonly Color Background = Color.FromHex("#FFF1D6");
    public static readonly Color Wood = Color.FromHex("#C98B5B");
    public static readonly Color WoodDark = Color.FromHex("#8C5A3C");
    public static readonly Color BoxInside = Color.FromHex("#FFE3B8");
    public static readonly Color Ink = Color.FromHex("#3D2C2E");
    public static readonly Color Danger = Color.FromHex("#FF4D4D");

    /// <summary>The inside of the box and its rim, for a box of <paramref name="size"/> world units.</summary>
    public static Sprite Box(Vector2 size) => new SpriteBuilder("box")
        .RoundedRect(new Vector2(0f, -0.05f), size + new Vector2(0.36f, 0.3f), 0.22f, ShapeStyle.Outlined(Wood, WoodDark, 0.06f))
        .RoundedRect(Vector2.Zero, size, 0.12f, ShapeStyle.Filled(BoxInside))
        .RoundedRect(new Vector2(0f, (size.Y / 2f) - 0.02f), new Vector2(size.X, 0.04f), 0.02f, ShapeStyle.Filled(Color.White.WithAlpha(0.5f)))
        .Build();

    /// <summary>
    /// The two posts that carry the box's sides up to the tops of its walls, <paramref name="height"/> world units above
    /// the rim of a box of <paramref name="size"/>: shown only while the box shakes, for its lid to rest on.
    /// </summary>
    public static Sprite BoxPosts(Vector2 size, float height)
    {
        var x = (size.X / 2f) + 0.09f;
        var y = (size.Y / 2f) + (height / 2f);
        var post = new Vector2(0.18f, height + 0.1f);
        return new SpriteBuilder("box_posts")
            .RoundedRect(new Vector2(-x, y), post, 0.08f, ShapeStyle.Outlined(Wood, WoodDark, 0.06f))
            .RoundedRect(new Vector2(x, y), post, 0.08f, ShapeStyle.Outlined(Wood, WoodDark, 0.06f))
            .Build();
    }

    /// <summary>The plank that closes the box during the box shake, <paramref name="size"/> world units.</summary>
    public static Sprite Lid(Vector2 size) => new SpriteBuilder("lid")
        .RoundedRect(Vector2.Zero, size, size.Y / 2f, ShapeStyle.Outlined(Wood, WoodDark, 0.04f))
        .Build();

    /// <summary>The pipe's outline colour, which its hook rail shares.</summary>
    public static readonly Color PipeEdge = Color.FromHex("#3E6E74");

    public static Sprite Pipe { get; } = new SpriteBuilder("pipe")
        .RoundedRect(new Vector2(0f, 0.14f), new Vector2(0.5f, 0.48f), 0.08f, ShapeStyle.Outlined(Color.FromHex("#7FB7BE"), PipeEdge, 0.05f))
        .RoundedRect(new Vector2(0f, -0.1f), new Vector2(0.7f, 0.18f), 0.08f, ShapeStyle.Outlined(Color.FromHex("#A5D8DD"), PipeEdge, 0.05f))
        .Build();

    public static Sprite HookClosed { get; } = new SpriteBuilder("hook_closed")
        .Capsule(new Vector2(0f, 0f), new Vector2(0f, -0.18f), 0.06f, ShapeStyle.Filled(Ink))
        .Arc(new Vector2(0f, -0.26f), 0.12f, 0.07f, 180f, 300f, ShapeStyle.Filled(Ink))
        .Build();

    public static Sprite HookOpen { get; } = new SpriteBuilder("hook_open")
        .Capsule(new Vector2(0f, 0f), new Vector2(0f, -0.18f), 0.06f, ShapeStyle.Filled(Ink))
        .Arc(new Vector2(0f, -0.26f), 0.12f, 0.07f, 250f, 200f, ShapeStyle.Filled(Ink))
        .Build();

    public static Sprite PreviewSlot(float radius) => new SpriteBuilder("preview")
        .Circle(Vector2.Zero, radius, ShapeStyle.Outlined(Color.White.WithAlpha(0.75f), Wood, 0.05f))
        .Build();

    /// <summary>
    /// The red over-line of the warning, drawn for the scale the warning gives it (<paramref name="lineScale"/>):
    /// at that scale it spans <paramref name="width"/> world units with a solid core of <paramref name="thickness"/>
    /// inside a softer glow.
    /// </summary>
    public static Sprite DangerLine(float width, float thickness, Vector2 lineScale)
    {
        var w = width / lineScale.X;
        var core = thickness / lineScale.Y;
        return new SpriteBuilder("danger_line")
            .RoundedRect(Vector2.Zero, new Vector2(w, core * 2.2f), 0f, ShapeStyle.Filled(Color.White.WithAlpha(0.35f)))
            .RoundedRect(Vector2.Zero, new Vector2(w, core), 0f, ShapeStyle.Filled(Color.White))
            .Build();
    }

    /// <summary>A wash that is strongest at the top edge and fades out downwards, <paramref name="size"/> world units, pivot at the top.</summary>
    public static Sprite TopWash(Vector2 size, int steps = 10)
    {
        var b = new SpriteBuilder("top_wash");
        var step = size.Y / steps;
        for (var i = 0; i < steps; i++)
        {
            var alpha = 1f - (i / (float)steps);
            b.RoundedRect(new Vector2(0f, -(i + 0.5f) * step), new Vector2(size.X, step), 0f, ShapeStyle.Filled(Color.White.WithAlpha(alpha * alpha / 2f)));
        }

        return b.Build();
    }

    /// <summary>A small arrow on the rim at each end of the over-line, pointing into the box.</summary>
    public static Sprite DangerCaps(float boxWidth) => new SpriteBuilder("danger_caps")
        .Polygon(new Vector2(-(boxWidth / 2f) - 0.06f, 0f), [new(-0.1f, 0.13f), new(-0.1f, -0.13f), new(0.1f, 0f)], ShapeStyle.Outlined(Color.White, Ink, 0.025f))
        .Polygon(new Vector2((boxWidth / 2f) + 0.06f, 0f), [new(0.1f, 0.13f), new(-0.1f, 0f), new(0.1f, -0.13f)], ShapeStyle.Outlined(Color.White, Ink, 0.025f))
        .Build();
}
