using System.Numerics;

namespace MergeDrop.Engine.Raylib.Drawing;

/// <summary>Coloured triangles in target pixels, three vertices each, waiting to be sent to the GPU.</summary>
internal sealed class TriangleBuffer
{
    private Vector2[] positions = new Vector2[4096];
    private uint[] colors = new uint[4096];

    public int VertexCount { get; private set; }

    public ReadOnlySpan<Vector2> Positions => positions.AsSpan(0, VertexCount);

    /// <summary>RGBA packed as R | G &lt;&lt; 8 | B &lt;&lt; 16 | A &lt;&lt; 24.</summary>
    public ReadOnlySpan<uint> Colors => colors.AsSpan(0, VertexCount);

    public void Clear() => VertexCount = 0;

    public void Add(Vector2 a, uint ca, Vector2 b, uint cb, Vector2 c, uint cc)
    {
        if (VertexCount + 3 > positions.Length)
        {
            Array.Resize(ref positions, positions.Length * 2);
            Array.Resize(ref colors, colors.Length * 2);
        }

        positions[VertexCount] = a;
        colors[VertexCount++] = ca;
        positions[VertexCount] = b;
        colors[VertexCount++] = cb;
        positions[VertexCount] = c;
        colors[VertexCount++] = cc;
    }

    /// <summary>Two triangles a-b-c and a-c-d.</summary>
    public void AddQuad(Vector2 a, uint ca, Vector2 b, uint cb, Vector2 c, uint cc, Vector2 d, uint cd)
    {
        Add(a, ca, b, cb, c, cc);
        Add(a, ca, c, cc, d, cd);
    }
}
