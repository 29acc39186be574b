using System.Numerics;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Game.Art;

/// <summary>
/// Sprites of the pieces, built once per level. Bodies are drawn at radius 0.5 in local units (the piece's scale
/// gives its size); every level has its own pattern, so levels differ by shape as well as by colour.
/// </summary>
public static class PieceArt
{
    public const float BodyRadius = 0.5f;

    private static readonly Color Ink = Color.FromHex("#3D2C2E");
    private static readonly Dictionary<int, Sprite> Bodies = [];
    private static readonly Lock Gate = new();

    public static Sprite Eye { get; } = new SpriteBuilder("eye")
        .Ellipse(Vector2.Zero, 0.085f, 0.1f, ShapeStyle.Outlined(Color.White, Ink, 0.02f))
        .Build();

    /// <summary>An eye shut for a blink: a short lid line where the eye was, with a light edge that shows on dark patches.</summary>
    public static Sprite ClosedEye { get; } = new SpriteBuilder("eye_closed")
        .Capsule(new Vector2(-0.075f, -0.01f), new Vector2(0.075f, -0.01f), 0.052f, ShapeStyle.Filled(Color.White.WithAlpha(0.9f)))
        .Capsule(new Vector2(-0.07f, -0.01f), new Vector2(0.07f, -0.01f), 0.03f, ShapeStyle.Filled(Ink))
        .Build();

    public static Sprite Pupil { get; } = new SpriteBuilder("pupil")
        .Circle(Vector2.Zero, 0.048f, ShapeStyle.Filled(Ink))
        .Circle(new Vector2(0.016f, 0.018f), 0.014f, ShapeStyle.Filled(Color.White))
        .Build();

    public static Sprite Mouth { get; } = new SpriteBuilder("mouth")
        .Arc(Vector2.Zero, 0.07f, 0.045f, 200f, 140f, ShapeStyle.Filled(Ink))
        .Build();

    public static Sprite Cheek { get; } = new SpriteBuilder("cheek")
        .Ellipse(Vector2.Zero, 0.055f, 0.035f, ShapeStyle.Filled(new Color(1f, 0.45f, 0.5f, 0.45f)))
        .Build();

    /// <summary>A soft shadow of the body's size, drawn behind every body.</summary>
    public static Sprite Shadow { get; } = new SpriteBuilder("shadow")
        .Circle(Vector2.Zero, BodyRadius * 1.02f, ShapeStyle.Filled(Ink.WithAlpha(0.16f)))
        .Circle(Vector2.Zero, BodyRadius * 0.92f, ShapeStyle.Filled(Ink.WithAlpha(0.1f)))
        .Build();

    /// <summary>A white disc over the whole body, faded in and out as a merged piece pops.</summary>
    public static Sprite Flash { get; } = new SpriteBuilder("flash")
        .Circle(Vector2.Zero, BodyRadius * 1.04f, ShapeStyle.Filled(Color.White))
        .Build();

    public static Sprite AimMarker { get; } = new SpriteBuilder("aim")
        .Arc(Vector2.Zero, 0.62f, 0.56f, 10f, 70f, ShapeStyle.Filled(Color.White))
        .Arc(Vector2.Zero, 0.62f, 0.56f, 100f, 70f, ShapeStyle.Filled(Color.White))
        .Arc(Vector2.Zero, 0.62f, 0.56f, 190f, 70f, ShapeStyle.Filled(Color.White))
        .Arc(Vector2.Zero, 0.62f, 0.56f, 280f, 70f, ShapeStyle.Filled(Color.White))
        .Build();

    /// <summary>A level's body with its face in one picture, for screens where there is no live piece.</summary>
    public static Sprite Portrait(int level)
    {
        var b = new SpriteBuilder("portrait").Stamp(Body(level), Vector2.Zero);
        foreach (var x in (ReadOnlySpan<float>)[-0.17f, 0.17f])
        {
            b.Stamp(Eye, new Vector2(x, 0.07f)).Stamp(Pupil, new Vector2(x, 0.07f));
        }

        return b.Stamp(Mouth, new Vector2(0f, -0.1f))
            .Stamp(Cheek, new Vector2(-0.3f, -0.08f))
            .Stamp(Cheek, new Vector2(0.3f, -0.08f))
            .Build();
    }

    public static Sprite Body(int level)
    {
        lock (Gate)
        {
            if (!Bodies.TryGetValue(level, out var sprite))
            {
                sprite = BuildBody(PieceLooks.All[Math.Clamp(level, 1, PieceLooks.All.Count) - 1]);
                Bodies[level] = sprite;
            }

            return sprite;
        }
    }

    private static Sprite BuildBody(PieceLook look)
    {
        var r = BodyRadius;
        var outline = look.Body.Shade(-0.45f);
        var b = new SpriteBuilder(look.Name);
        switch (look.Pattern)
        {
            case PiecePattern.Piglet:
                b.Polygon(new Vector2(-0.3f, 0.36f), [new(-0.12f, -0.08f), new(0.1f, -0.1f), new(-0.06f, 0.16f)], ShapeStyle.Outlined(look.Body, outline, 0.035f));
                b.Polygon(new Vector2(0.3f, 0.36f), [new(-0.1f, -0.1f), new(0.12f, -0.08f), new(0.06f, 0.16f)], ShapeStyle.Outlined(look.Body, outline, 0.035f));
                break;
            case PiecePattern.Panda:
                b.Circle(new Vector2(-0.33f, 0.36f), 0.13f, ShapeStyle.Outlined(look.Accent, look.Accent, 0.02f));
                b.Circle(new Vector2(0.33f, 0.36f), 0.13f, ShapeStyle.Outlined(look.Accent, look.Accent, 0.02f));
                break;
            case PiecePattern.Sun:
                // Short rays just past the rim, so neighbours still seem to touch the round body.
                for (var i = 0; i < 12; i++)
                {
                    var a = i * 30f;
                    var dir = new Vector2(MathF.Cos(a * (MathF.PI / 180f)), MathF.Sin(a * (MathF.PI / 180f)));
                    b.Polygon(dir * 0.5f, [new(-0.075f, -0.06f), new(0.075f, -0.06f), new(0f, 0.08f)], ShapeStyle.Outlined(look.Accent, look.Accent.Shade(-0.3f), 0.02f), a - 90f);
                }

                break;
        }

        b.Circle(Vector2.Zero, r, ShapeStyle.Outlined(look.Body, outline, 0.045f));
        b.Ellipse(new Vector2(-0.16f, 0.2f), 0.14f, 0.09f, ShapeStyle.Filled(Color.White.WithAlpha(0.35f)), 35f);
        AddPattern(b, look, outline);
        return b.Build();
    }

    private static void AddPattern(SpriteBuilder b, PieceLook look, Color outline)
    {
        var accent = ShapeStyle.Filled(look.Accent);
        switch (look.Pattern)
        {
            case PiecePattern.StarCrown:
                b.Star(new Vector2(0f, 0.36f), 0.13f, 0.06f, 5, ShapeStyle.Outlined(look.Accent, outline, 0.025f));
                break;
            case PiecePattern.Seeds:
                foreach (var p in (ReadOnlySpan<Vector2>)[new(-0.25f, -0.2f), new(0.24f, -0.22f), new(0f, -0.35f), new(-0.34f, 0.05f), new(0.35f, 0.04f), new(0.14f, -0.32f), new(-0.13f, -0.33f)])
                {
                    b.Ellipse(p, 0.025f, 0.04f, accent);
                }

                b.Star(new Vector2(0f, 0.45f), 0.17f, 0.07f, 5, ShapeStyle.Outlined(Color.FromHex("#6BBF59"), Color.FromHex("#3E7C32"), 0.025f));
                break;
            case PiecePattern.Cluster:
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.Tau / 8f;
                    b.Circle(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.36f, 0.075f, ShapeStyle.Filled(look.Accent.WithAlpha(0.7f)));
                }

                break;
            case PiecePattern.Segments:
                for (var i = 0; i < 6; i++)
                {
                    var a = (i * MathF.Tau / 6f) + 0.3f;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    b.Capsule(dir * 0.3f, dir * 0.44f, 0.03f, accent);
                }

                b.Ellipse(new Vector2(0.1f, 0.5f), 0.1f, 0.05f, ShapeStyle.Outlined(Color.FromHex("#6BBF59"), Color.FromHex("#3E7C32"), 0.02f), 20f);
                break;
            case PiecePattern.Chick:
                b.Polygon(new Vector2(0f, -0.1f), [new(-0.07f, 0.02f), new(0.07f, 0.02f), new(0f, -0.09f)], ShapeStyle.Outlined(look.Accent, outline, 0.02f));
                b.Ellipse(new Vector2(-0.42f, -0.08f), 0.08f, 0.16f, ShapeStyle.Outlined(look.Body.Shade(-0.1f), outline, 0.025f), -20f);
                b.Ellipse(new Vector2(0.42f, -0.08f), 0.08f, 0.16f, ShapeStyle.Outlined(look.Body.Shade(-0.1f), outline, 0.025f), 20f);
                b.Capsule(new Vector2(0f, 0.45f), new Vector2(0.05f, 0.58f), 0.04f, ShapeStyle.Filled(look.Accent));
                break;
            case PiecePattern.Leaf:
                b.Capsule(new Vector2(0f, 0.42f), new Vector2(0.03f, 0.58f), 0.045f, ShapeStyle.Filled(Color.FromHex("#6B4226")));
                b.Ellipse(new Vector2(0.15f, 0.55f), 0.12f, 0.055f, ShapeStyle.Outlined(look.Accent, look.Accent.Shade(-0.3f), 0.02f), 25f);
                break;
            case PiecePattern.Crease:
                b.Arc(new Vector2(0.55f, 0f), 0.62f, 0.59f, 150f, 60f, ShapeStyle.Filled(look.Accent));
                break;
            case PiecePattern.Piglet:
                b.Ellipse(new Vector2(0f, -0.16f), 0.14f, 0.09f, ShapeStyle.Outlined(look.Accent.Shade(0.4f), look.Accent, 0.025f));
                b.Circle(new Vector2(-0.045f, -0.16f), 0.022f, ShapeStyle.Filled(look.Accent.Shade(-0.3f)));
                b.Circle(new Vector2(0.045f, -0.16f), 0.022f, ShapeStyle.Filled(look.Accent.Shade(-0.3f)));
                break;
            case PiecePattern.Lime:
                // A cut lime: dark rind, juicy flesh in eight segments split by white pith.
                b.Ring(Vector2.Zero, 0.5f, 0.42f, ShapeStyle.Filled(look.Body.Shade(-0.3f)));
                b.Circle(Vector2.Zero, 0.42f, ShapeStyle.Filled(look.Body.Shade(0.2f)));
                b.Ring(Vector2.Zero, 0.42f, 0.39f, ShapeStyle.Filled(look.Accent));
                for (var i = 0; i < 8; i++)
                {
                    var a = (i * MathF.Tau / 8f) + (MathF.PI / 8f);
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    b.Capsule(dir * 0.04f, dir * 0.4f, 0.03f, ShapeStyle.Filled(look.Accent));
                }

                b.Circle(Vector2.Zero, 0.05f, ShapeStyle.Filled(look.Accent));
                break;
            case PiecePattern.Panda:
                b.Ellipse(new Vector2(-0.17f, 0.06f), 0.11f, 0.14f, ShapeStyle.Filled(look.Accent), -25f);
                b.Ellipse(new Vector2(0.17f, 0.06f), 0.11f, 0.14f, ShapeStyle.Filled(look.Accent), 25f);
                b.Ellipse(new Vector2(0f, -0.12f), 0.05f, 0.035f, ShapeStyle.Filled(look.Accent));
                break;
            case PiecePattern.Sun:
                b.Circle(Vector2.Zero, 0.4f, ShapeStyle.Filled(Color.FromHex("#FFD45C").WithAlpha(0.8f)));
                b.Ring(Vector2.Zero, 0.47f, 0.44f, ShapeStyle.Filled(look.Accent.WithAlpha(0.45f)));
                break;
        }
    }
}
