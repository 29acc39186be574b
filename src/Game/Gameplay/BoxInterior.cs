using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Physics;

namespace MergeDrop.Game.Gameplay;

/// <summary>
/// Where a piece's centre may lie, in world units: between the inner faces of the side walls, above the floor, and
/// below the top of the view. The box has no lid, but no pile stands above the view: one that settles above the
/// line ends the play long before.
/// </summary>
public readonly record struct BoxInterior(float Left, float Right, float Floor, float Top)
{
    public float Area => MathF.Max(0f, Right - Left) * MathF.Max(0f, Top - Floor);

    /// <summary>Whether the point lies inside, or no more than <paramref name="slack"/> world units outside.</summary>
    public bool Contains(Vector3 point, float slack = 0f) =>
        point.X >= Left - slack && point.X <= Right + slack && point.Y >= Floor - slack && point.Y <= Top + slack;

    /// <summary>
    /// The centre nearest to <paramref name="point"/> at which a disc of <paramref name="radius"/> lies wholly between
    /// the walls and above the floor (the centre stays below the top); null when the box is too narrow for the disc.
    /// </summary>
    public Vector3? PlaceInside(Vector3 point, float radius)
    {
        if (Right - Left < 2f * radius || Top - Floor < radius)
        {
            return null;
        }

        return new Vector3(Math.Clamp(point.X, Left + radius, Right - radius), Math.Clamp(point.Y, Floor + radius, Top), point.Z);
    }

    /// <summary>The interior of the scene's box; null while its walls are not built.</summary>
    public static BoxInterior? Of(Runtime runtime)
    {
        var left = runtime.Scenes.FindByName("LeftWall")?.GetComponent<BoxCollider2D>();
        var right = runtime.Scenes.FindByName("RightWall")?.GetComponent<BoxCollider2D>();
        var floor = runtime.Scenes.FindWithTag("BottomWall")?.GetComponent<BoxCollider2D>();
        if (left is null || right is null || floor is null)
        {
            return null;
        }

        var top = runtime.Camera.Position.Y + runtime.Camera.HalfExtents.Y;
        return new BoxInterior(left.Bounds.Max.X, right.Bounds.Min.X, floor.Bounds.Max.Y, top);
    }
}
