using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using MergeDrop.Engine;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Replays;

/// <summary>A hash of the board: each piece's level, position and rotation in child order, the score and the waiting levels.</summary>
public static class BoardHash
{
    public static string Of(Runtime runtime, GameManager game)
    {
        var text = new StringBuilder();
        if (runtime.Scenes.FindByName(CircleComponent.BoardContainerName) is { } board)
        {
            foreach (var child in board.Children)
            {
                if (child.ActiveSelf && !child.IsDestroyPending && child.GetComponent<CircleComponent>() is { } piece)
                {
                    var p = piece.Transform.Position;
                    text.Append(CultureInfo.InvariantCulture, $"{piece.level}:{p.X:R},{p.Y:R},{piece.Transform.Rotation:R};");
                }
            }
        }

        var held = game.draggingCircleGO.IsAlive() ? game.draggingCircleGO!.GetComponent<CircleComponent>()?.level : null;
        var next = game.nextCircleGO.IsAlive() ? game.nextCircleGO!.GetComponent<CircleComponent>()?.level : null;
        text.Append(CultureInfo.InvariantCulture, $"score={game.Scores};held={held};next={next}");
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }
}
