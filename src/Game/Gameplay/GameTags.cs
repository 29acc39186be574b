namespace MergeDrop.Game.Gameplay;

/// <summary>The tags this project defines; a tag outside this list is not given to any object.</summary>
public static class GameTags
{
    public const string Wall = "Wall";
    public const string BottomWall = "BottomWall";
    public const string Piece = "Piece";

    private static readonly HashSet<string> Defined = [Wall, BottomWall, Piece, "Untagged"];

    public static bool IsDefined(string tag) => Defined.Contains(tag);
}
