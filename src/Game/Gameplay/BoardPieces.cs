using System.Numerics;
using System.Runtime.CompilerServices;
using MergeDrop.Engine.Physics;

namespace MergeDrop.Game.Gameplay;

/// <summary>
/// Every piece of one physics world, from its awakening to its destruction. A piece at rest looks for a partner of
/// its level beside it on most frames; it asks these few bodies whether one is near before it searches the world.
/// </summary>
internal sealed class BoardPieces
{
    private static readonly ConditionalWeakTable<PhysicsWorld, BoardPieces> ByWorld = new();

    private readonly List<CircleComponent> pieces = [];

    public static BoardPieces Of(PhysicsWorld world) => ByWorld.GetValue(world, static _ => new BoardPieces());

    public void Join(CircleComponent piece)
    {
        if (piece.boardIndex >= 0)
        {
            return;
        }

        piece.boardIndex = pieces.Count;
        pieces.Add(piece);
    }

    public void Leave(CircleComponent piece)
    {
        var at = piece.boardIndex;
        if (at < 0)
        {
            return;
        }

        var last = pieces[^1];
        pieces[at] = last;
        last.boardIndex = at;
        pieces.RemoveAt(pieces.Count - 1);
        piece.boardIndex = -1;
    }

    /// <summary>
    /// Whether a piece that could be <paramref name="self"/>'s partner (its level, not merging, not held) has a solid
    /// collider on <paramref name="layerMask"/> overlapping the circle; true also when a candidate has no body to ask.
    /// </summary>
    public bool AnyPartnerWithin(CircleComponent self, PhysicsWorld world, Vector2 center, float radius, int layerMask)
    {
        var level = self.level;
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece.level != level || piece == self || piece.IsDestroyed || piece.isMerging || piece.IsDragging)
            {
                continue;
            }

            if (piece._rigidbody is not { } body || world.BodyOverlapsCircle(body, center, radius, layerMask))
            {
                return true;
            }
        }

        return false;
    }
}
