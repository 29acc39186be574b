using System.Numerics;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Game.Art;

/// <summary>
/// The level number badge drawn on a piece when level numbers are on: a white disc with rounded seven-segment digits,
/// legible at any piece size without a font.
/// </summary>
public static class LevelNumberArt
{
    public const float BadgeRadius = 0.13f;

    private const float DigitHeight = 0.12f;
    private const float DigitWidth = 0.06f;
    private const float Stroke = 0.022f;

    // Segments a to g: top, upper right, lower right, bottom, lower left, upper left, middle.
    private static readonly byte[] SegmentsOf = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];

    private static readonly Color Ink = Color.FromHex("#3D2C2E");
    private static readonly Dictionary<int, Sprite> Badges = [];
    private static readonly Lock Gate = new();

    public static Sprite Badge(int level)
    {
        lock (Gate)
        {
            if (!Badges.TryGetValue(level, out var sprite))
            {
                sprite = Build(level);
                Badges[level] = sprite;
            }

            return sprite;
        }
    }

    private static Sprite Build(int level)
    {
        var text = Math.Clamp(level, 0, 99).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var b = new SpriteBuilder("level_" + text)
            .Circle(Vector2.Zero, BadgeRadius, ShapeStyle.Outlined(Color.White.WithAlpha(0.92f), Ink, 0.02f));
        var pitch = DigitWidth + (Stroke * 2.2f);
        var left = -(text.Length - 1) * pitch / 2f;
        for (var i = 0; i < text.Length; i++)
        {
            Digit(b, new Vector2(left + (i * pitch), 0f), text[i] - '0');
        }

        return b.Build();
    }

    private static void Digit(SpriteBuilder b, Vector2 at, int digit)
    {
        var w = DigitWidth / 2f;
        var h = DigitHeight / 2f;
        Span<(Vector2 From, Vector2 To)> segments =
        [
            (new(-w, h), new(w, h)),
            (new(w, h), new(w, 0f)),
            (new(w, 0f), new(w, -h)),
            (new(-w, -h), new(w, -h)),
            (new(-w, -h), new(-w, 0f)),
            (new(-w, 0f), new(-w, h)),
            (new(-w, 0f), new(w, 0f)),
        ];
        var style = ShapeStyle.Filled(Ink);
        for (var s = 0; s < segments.Length; s++)
        {
            if ((SegmentsOf[digit] & (1 << s)) != 0)
            {
                b.Capsule(at + segments[s].From, at + segments[s].To, Stroke, style);
            }
        }
    }
}
