using MergeDrop.Engine.Rendering;

namespace MergeDrop.Game.Art;

/// <summary>
/// The ladder's looks, smallest first: fruits and animals, crowned by the Sun, the one piece that is neither.
/// Radii are world units: the top level fills about half the box's width,
/// and the five levels that spawn stay small enough to steer between the walls.
/// </summary>
public static class PieceLooks
{
    public static readonly IReadOnlyList<PieceLook> All =
    [
        new("Blueberry", Color.FromHex("#5B6EE1"), Color.FromHex("#FFE066"), PiecePattern.StarCrown, 0.22f),
        new("Strawberry", Color.FromHex("#F2545B"), Color.FromHex("#FFF3B0"), PiecePattern.Seeds, 0.29f),
        new("Grape", Color.FromHex("#9B5DE5"), Color.FromHex("#C9A7F5"), PiecePattern.Cluster, 0.37f),
        new("Orange", Color.FromHex("#F27F1B"), Color.FromHex("#FFD29A"), PiecePattern.Segments, 0.46f),
        new("Chick", Color.FromHex("#FFE04F"), Color.FromHex("#FF8C42"), PiecePattern.Chick, 0.56f),
        new("Apple", Color.FromHex("#4FAF45"), Color.FromHex("#2F6B22"), PiecePattern.Leaf, 0.67f),
        new("Peach", Color.FromHex("#FFC9A0"), Color.FromHex("#F08080"), PiecePattern.Crease, 0.78f),
        new("Piglet", Color.FromHex("#F2709E"), Color.FromHex("#E05780"), PiecePattern.Piglet, 0.89f),
        new("Lime", Color.FromHex("#A8D84E"), Color.FromHex("#EAF7C8"), PiecePattern.Lime, 1f),
        new("Panda", Color.FromHex("#F7F7F2"), Color.FromHex("#2B2D42"), PiecePattern.Panda, 1.11f),
        new("Sun", Color.FromHex("#FFB627"), Color.FromHex("#FF7B1C"), PiecePattern.Sun, 1.22f),
    ];
}
