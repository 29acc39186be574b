using Raylib_cs;

namespace MergeDrop.Engine.Raylib.Drawing;

/// <summary>Sends tessellated triangles to raylib's batch, in chunks the batch can hold.</summary>
internal static class RlglOutput
{
    // A multiple of 3 well under raylib's default batch of 8192 quads.
    private const int ChunkVertices = 3 * 2000;

    /// <summary>Sends the buffered triangles and empties the buffer; returns the vertices sent.</summary>
    public static int Flush(TriangleBuffer buffer)
    {
        var positions = buffer.Positions;
        var colors = buffer.Colors;
        for (var start = 0; start < positions.Length; start += ChunkVertices)
        {
            var count = Math.Min(ChunkVertices, positions.Length - start);
            Rlgl.CheckRenderBatchLimit(count);
            Rlgl.Begin((int)DrawMode.Triangles);
            for (var i = start; i < start + count; i++)
            {
                var c = colors[i];
                Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
                Rlgl.Vertex2f(positions[i].X, positions[i].Y);
            }

            Rlgl.End();
        }

        buffer.Clear();
        return positions.Length;
    }
}
