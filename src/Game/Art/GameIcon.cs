using System.Numerics;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Game.Art;

/// <summary>The game's icon: a smiling piece in the box's colours, for the window and the desktop's launchers.</summary>
public static class GameIcon
{
    /// <summary>The piece the icon shows.</summary>
    public const int Level = 5;

    public static Sprite Sprite { get; } = new SpriteBuilder("icon")
        .RoundedRect(Vector2.Zero, new Vector2(1.2f, 1.2f), 0.26f, ShapeStyle.Outlined(BoardArt.BoxInside, BoardArt.WoodDark, 0.06f))
        .Stamp(PieceArt.Portrait(Level), new Vector2(0f, -0.02f))
        .Build();
}
