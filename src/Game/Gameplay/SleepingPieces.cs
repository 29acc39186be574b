using System.Numerics;
using System.Runtime.CompilerServices;
using MergeDrop.Engine.Physics;

namespace MergeDrop.Game.Gameplay;

/// <summary>
/// The pieces of one physics world that may be asleep: every piece whose body is kinematic is here (a piece leaves when
/// it wakes or is destroyed). Only a sleeper can be woken by a sunk piece, so an awake piece asks these few bodies
/// whether one is within its reach before it searches the whole world.
/// </summary>
internal sealed class SleepingPieces
{
    // Rounding must never make a box miss a circle its collider touches: the boxes only pick the bodies to ask.
    private const float BoxMargin = 1e-3f;

    private static readonly ConditionalWeakTable<PhysicsWorld, SleepingPieces> ByWorld = new();

    private readonly List<AutoRigidbodySleep2D_Circle> pieces = [];

    // The box of each piece's solid colliders, as of the world's version it was taken at: while the version stands,
    // no body has moved, and a sleeper not at all.
    private readonly List<Bounds2D> boxes = [];
    private int boxesVersion;
    private bool boxesValid;

    public static SleepingPieces Of(PhysicsWorld world) => ByWorld.GetValue(world, static _ => new SleepingPieces());

    public void Join(AutoRigidbodySleep2D_Circle piece)
    {
        if (piece.sleepingIndex >= 0)
        {
            return;
        }

        piece.sleepingIndex = pieces.Count;
        pieces.Add(piece);
        boxesValid = false;
    }

    public void Leave(AutoRigidbodySleep2D_Circle piece)
    {
        var at = piece.sleepingIndex;
        if (at < 0)
        {
            return;
        }

        // The order does not matter to the question asked of the set: the last one takes the leaver's place.
        var last = pieces[^1];
        pieces[at] = last;
        last.sleepingIndex = at;
        pieces.RemoveAt(pieces.Count - 1);
        piece.sleepingIndex = -1;
        boxesValid = false;
    }

    /// <summary>
    /// Whether a sleeper a sunk piece would wake (kinematic, not <paramref name="self"/>, not merging) has a solid
    /// collider overlapping the circle.
    /// </summary>
    public bool AnyWakeableWithin(PhysicsWorld world, Vector2 center, float radius, int layerMask, Rigidbody2D self)
    {
        if (pieces.Count == 0)
        {
            return false;
        }

        if (!boxesValid || boxesVersion != world.Version)
        {
            TakeBoxes(world);
        }

        var min = center - new Vector2(radius);
        var max = center + new Vector2(radius);
        for (var i = 0; i < pieces.Count; i++)
        {
            var box = boxes[i];
            if (box.Min.X > max.X || box.Max.X < min.X || box.Min.Y > max.Y || box.Max.Y < min.Y)
            {
                continue;
            }

            var piece = pieces[i];
            if (piece.rb is { BodyType: RigidbodyType2D.Kinematic } body && body != self && piece.circle is not { isMerging: true }
                && world.BodyOverlapsCircle(body, center, radius, layerMask))
            {
                return true;
            }
        }

        return false;
    }

    private void TakeBoxes(PhysicsWorld world)
    {
        boxes.Clear();
        var margin = new Vector2(BoxMargin);
        for (var i = 0; i < pieces.Count; i++)
        {
            var box = pieces[i].rb is { } body && world.TryGetSolidBounds(body, out var b)
                ? new Bounds2D(b.Min - margin, b.Max + margin)
                : new Bounds2D(new Vector2(float.MaxValue), new Vector2(float.MinValue));
            boxes.Add(box);
        }

        boxesVersion = world.Version;
        boxesValid = true;
    }
}
