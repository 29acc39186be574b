using MergeDrop.Engine.Rendering;

namespace MergeDrop.Game.Art;

/// <summary>How one level looks: its name, body colour and the pattern that tells it apart without colour.</summary>
public sealed record PieceLook(string Name, Color Body, Color Accent, PiecePattern Pattern, float Radius);

public enum PiecePattern
{
    StarCrown,
    Seeds,
    Cluster,
    Segments,
    Chick,
    Leaf,
    Crease,
    Piglet,
    Lime,
    Panda,
    Sun,
}
