using System.Numerics;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Game.Art;

/// <summary>Each level's portrait, drawn once: the screens that show the ladder share them.</summary>
public static class LadderPortraits
{
    private static readonly Sprite?[] Made = new Sprite?[PieceLooks.All.Count + 1];

    /// <summary>The portrait of <paramref name="level"/> (1 to the top; clamped into the ladder).</summary>
    public static Sprite Of(int level)
    {
        var at = Math.Clamp(level, 1, PieceLooks.All.Count);
        return Made[at] ??= PieceArt.Portrait(at);
    }

    /// <summary>
    /// The rectangle (size, and offset of its centre) that shows <paramref name="portrait"/>'s round body
    /// <paramref name="bodyDiameter"/> design pixels across, centred: a picture's bounds also hold what reaches past the
    /// body (rays, ears, a crease's whole circle), and a fitted picture of them would shrink and shift the body.
    /// </summary>
    public static (Vector2 Size, Vector2 Offset) Fit(Sprite portrait, float bodyDiameter)
    {
        var perUnit = bodyDiameter / (2f * PieceArt.BodyRadius);
        var bounds = portrait.Bounds;
        return (new Vector2(bounds.Width, bounds.Height) * perUnit, new Vector2(bounds.X + (bounds.Width / 2f), bounds.Y + (bounds.Height / 2f)) * perUnit);
    }
}
