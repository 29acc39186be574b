using System.Numerics;

namespace MergeDrop.Engine.Raylib.Drawing;

/// <summary>A growable list of points reused from frame to frame.</summary>
internal sealed class PointBuffer
{
    private Vector2[] items = new Vector2[256];

    public int Count { get; private set; }

    public Span<Vector2> Span => items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(Vector2 point)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[Count++] = point;
    }

    /// <summary>Maps the points from index <paramref name="from"/> on through <paramref name="matrix"/>.</summary>
    public void Transform(Matrix3x2 matrix, int from = 0)
    {
        for (var i = from; i < Count; i++)
        {
            items[i] = Vector2.Transform(items[i], matrix);
        }
    }
}
