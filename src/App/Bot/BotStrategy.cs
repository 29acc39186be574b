using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.App.Bot;

/// <summary>
/// Where to drop: onto the most exposed piece of the same level when there is one, otherwise where the pile is
/// lowest, with a little human wobble.
/// </summary>
internal sealed class BotStrategy(int seed)
{
    private readonly Random random = new(seed);

    public float ChooseX(Runtime runtime, GameManager controller, CircleComponent held, float left, float right)
    {
        var margin = 0.3f;
        float? best = null;
        var bestY = float.NegativeInfinity;
        if (runtime.Scenes.FindByName(CircleComponent.BoardContainerName) is { } board)
        {
            foreach (var child in board.Children)
            {
                if (child.ActiveSelf && child.GetComponent<CircleComponent>() is { } piece && piece.level == held.level
                    && Seen(piece) is var seen && seen.Y > bestY && IsExposed(runtime, child, seen))
                {
                    bestY = seen.Y;
                    best = seen.X;
                }
            }
        }

        var x = best ?? LowestColumn(runtime, left + margin, right - margin);
        x += (float)((random.NextDouble() - 0.5) * 0.2);
        return Math.Clamp(x, left + margin, right - margin);
    }

    /// <summary>
    /// Where a player sees a piece: its picture. A landing squash moves the piece's root towards the contact, up to a
    /// radius away from what is drawn.
    /// </summary>
    private static Vector3 Seen(CircleComponent piece) =>
        piece.VisualCircle is { IsDestroyed: false } picture ? picture.Transform.Position : piece.Transform.Position;

    private static bool IsExposed(Runtime runtime, SceneObject piece, Vector3 p)
    {
        var hit = runtime.Physics.Raycast(new Vector2(p.X, 6f), -Vector2.UnitY, 12f, GameLayers.FruitMask);
        return hit && hit.Collider!.SceneObject.Parent == piece;
    }

    private float LowestColumn(Runtime runtime, float left, float right)
    {
        var bestX = (left + right) / 2f;
        var bestTop = float.PositiveInfinity;
        const int Columns = 9;
        for (var i = 0; i < Columns; i++)
        {
            var x = left + ((right - left) * i / (Columns - 1));
            var hit = runtime.Physics.Raycast(new Vector2(x, 6f), -Vector2.UnitY, 12f, GameLayers.FruitMask);
            var top = hit ? hit.Point.Y : -10f;
            top += (float)(random.NextDouble() * 0.15);
            if (top < bestTop)
            {
                bestTop = top;
                bestX = x;
            }
        }

        return bestX;
    }
}
