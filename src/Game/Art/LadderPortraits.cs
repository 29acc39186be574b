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
}
