using System.Numerics;
using MergeDrop.Engine.Tweens;

namespace MergeDrop.Engine.Rendering;

/// <summary>
/// A polyline of <see cref="Width"/> world units, solid or dashed. Dash lengths are world units along the line, so
/// they keep their size however long the line is; <see cref="DashOffset"/> shifts the pattern towards the last point
/// and <see cref="DashScrollSpeed"/> moves it on by itself every frame (world units per second of game time).
/// </summary>
public sealed class LineRenderer : Renderer, IColorTarget, ITweenOwner
{
    private Vector3[] points = new Vector3[2];

    public Color Color { get; set; } = Color.White;

    /// <summary>Width in world units.</summary>
    public float Width { get; set; } = 0.1f;

    /// <summary>Points are world positions when true, else local to this object's transform.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Round ends on every segment or dash; flat when false.</summary>
    public bool RoundCaps { get; set; }

    /// <summary>Length of a dash in world units; 0 draws a solid line.</summary>
    public float DashLength { get; set; }

    /// <summary>Length of the gap after each dash in world units.</summary>
    public float GapLength { get; set; }

    /// <summary>World units the dash pattern is shifted along the line, towards the last point.</summary>
    public float DashOffset { get; set; }

    /// <summary>World units per second of game time added to <see cref="DashOffset"/> each frame.</summary>
    public float DashScrollSpeed { get; set; }

    public bool IsDashed => DashLength > 0f && GapLength > 0f;

    public int PositionCount { get; private set; }

    public ReadOnlySpan<Vector3> Positions => points.AsSpan(0, PositionCount);

    /// <summary>Sets how many points the line has; new points start at the origin.</summary>
    public void SetPositionCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count > points.Length)
        {
            Array.Resize(ref points, Math.Max(count, points.Length * 2));
        }

        for (var i = PositionCount; i < count; i++)
        {
            points[i] = Vector3.Zero;
        }

        PositionCount = count;
    }

    public void SetPosition(int index, Vector3 position)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)PositionCount, nameof(index));
        points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)PositionCount, nameof(index));
        return points[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        SetPositionCount(positions.Length);
        positions.CopyTo(points);
    }

    /// <summary>The point in world units, whichever space the points are kept in.</summary>
    public Vector2 GetWorldPoint(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? new Vector2(p.X, p.Y) : Vector2.Transform(new Vector2(p.X, p.Y), Transform.WorldMatrix);
    }

    protected internal override void Update()
    {
        if (DashScrollSpeed != 0f)
        {
            // Wrapped to one period so a line that scrolls for hours keeps its precision.
            var period = DashLength + GapLength;
            var offset = DashOffset + (DashScrollSpeed * Runtime.Time.DeltaTime);
            DashOffset = IsDashed ? offset % period : offset;
        }
    }
}
