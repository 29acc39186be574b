using System.Numerics;
using MergeDrop.Engine.Physics;
using MergeDrop.Game.Boosters;

namespace MergeDrop.Game.Gameplay;

public sealed partial class CircleComponent
{
    /// <summary>A resting piece this close to a piece of its level touches it (world units): the gap does not show.</summary>
    public const float TouchTolerance = 0.05f;

    /// <summary>Where this piece is in its world's <see cref="BoardPieces"/>; -1 while it is not there.</summary>
    internal int boardIndex { get; set; } = -1;

    private BoardPieces? boardPieces;

    protected override void Awake()
    {
        boardPieces = BoardPieces.Of(Runtime.Physics);
        boardPieces.Join(this);
    }

    protected override void OnDestroy() => boardPieces?.Leave(this);

    /// <summary>
    /// Two sleeping pieces report no contact to each other, and two pieces can come to rest a hair apart: a piece at
    /// rest looks for a piece of its own level within <see cref="TouchTolerance"/> and, when it finds one, the pair
    /// raises the same single merge request a contact would, from the smaller identity. Nothing merges this way while a
    /// booster is chosen (as for a contact) or while a game over is pending (the board is a still picture then). True
    /// when it did.
    /// </summary>
    public bool MergeWithTouchingNeighbour()
    {
        if (isMerging || IsDragging || GameManager.instance is { isPendingGameOver: true }
            || BoosterManager.instance is { boosterChosen: not BoosterManager.BOOSTER_NON }
            || _visualCircle?.GetComponent<CircleCollider2D>() is not { IsActiveAndEnabled: true, IsTrigger: false } own)
        {
            return false;
        }

        var bounds = own.Bounds;
        var centre = bounds.Center;
        var radius = bounds.Extents.X;

        // Only a piece of this level can be the partner: with none of them near, the search would find nothing.
        if (boardPieces?.AnyPartnerWithin(this, Runtime.Physics, centre, radius + TouchTolerance, GameLayers.FruitMask) == false)
        {
            return false;
        }

        CircleComponent? partner = null;
        var partnerGap = float.PositiveInfinity;
        Runtime.Physics.OverlapCircleAll(centre, radius + TouchTolerance, overlapBuffer, GameLayers.FruitMask);
        foreach (var hit in overlapBuffer)
        {
            if (hit.IsTrigger || hit.SceneObject.GetComponentInParent<CircleComponent>() is not { } other || other == this
                || other.level != level || other.isMerging || other.IsDragging)
            {
                continue;
            }

            var theirs = hit.Bounds;
            var gap = Vector2.Distance(centre, theirs.Center) - radius - theirs.Extents.X;
            if (gap < partnerGap)
            {
                partner = other;
                partnerGap = gap;
            }
        }

        overlapBuffer.Clear();
        if (partner is null)
        {
            return false;
        }

        // Where the two rims meet: the middle of the gap (or of the overlap) on the line between the centres.
        var otherCentre = partner._visualCircle!.GetComponent<CircleCollider2D>()!.Bounds.Center;
        var towards = otherCentre - centre;
        var distance = towards.Length();
        var point = distance > 1e-5f ? centre + (towards / distance * (radius + (partnerGap / 2f))) : centre;
        var (first, second) = Identity < partner.Identity ? (this, partner) : (partner, this);
        first.RaiseMerge(second, point);
        return true;
    }
}
