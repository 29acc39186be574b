namespace MergeDrop.Game.Gameplay;

public sealed partial class GameManager
{
    /// <summary>The most stored pieces a restore makes (see <see cref="SavedBoardStore.PieceCap"/>).</summary>
    public int StoredPieceCap() => Store().PieceCap(BoxInterior.Of(Runtime));

    /// <summary>Radius of a piece of a level, in world units; 0 for a level the ladder does not have.</summary>
    private float RadiusOf(int level) => SavedBoardStore.RadiusOf(evolutionTree, level);
}
