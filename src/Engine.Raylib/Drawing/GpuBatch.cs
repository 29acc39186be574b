using System.Numerics;
using Raylib_cs;

namespace MergeDrop.Engine.Raylib.Drawing;

/// <summary>
/// Sends tessellated triangles to the GPU as one vertex array and one draw call, instead of a native call per vertex
/// and per colour: the triangles are copied into a dynamic mesh that grows as needed and is drawn with the default
/// shader (vertex colours on a white texture).
/// </summary>
internal sealed unsafe class GpuBatch : IDisposable
{
    private const int FirstCapacity = 1 << 16;

    private Mesh mesh;
    private Material material;
    private int capacity;
    private bool loaded;

    /// <summary>Draw calls made since the last <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices sent since the last <see cref="BeginFrame"/>.</summary>
    public int Vertices { get; private set; }

    /// <summary>Needs the window's GL context.</summary>
    public void Load()
    {
        if (loaded)
        {
            return;
        }

        material = Raylib_cs.Raylib.LoadMaterialDefault();
        Allocate(FirstCapacity);
        loaded = true;
    }

    public void BeginFrame()
    {
        DrawCalls = 0;
        Vertices = 0;
    }

    /// <summary>Draws the buffered triangles after whatever raylib has drawn so far, and empties the buffer.</summary>
    public void Flush(TriangleBuffer buffer)
    {
        var count = buffer.VertexCount;
        if (count == 0)
        {
            return;
        }

        if (count > capacity)
        {
            Raylib_cs.Raylib.UnloadMesh(mesh);
            Allocate(Math.Max(count, capacity * 2));
        }

        var positions = buffer.Positions;
        var colors = buffer.Colors;
        var xyz = (float*)mesh.Vertices;
        for (var i = 0; i < count; i++)
        {
            var p = positions[i];
            xyz[(3 * i) + 0] = p.X;
            xyz[(3 * i) + 1] = p.Y;
            xyz[(3 * i) + 2] = 0f;
        }

        colors.CopyTo(new Span<uint>(mesh.Colors, count));
        Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, count * 3 * sizeof(float), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, count * 4, 0);

        // Texts and textures raylib has batched so far lie under these triangles.
        Rlgl.DrawRenderBatchActive();
        var draw = mesh;
        draw.VertexCount = count;
        draw.TriangleCount = count / 3;
        Raylib_cs.Raylib.DrawMesh(draw, material, Matrix4x4.Identity);
        DrawCalls++;
        Vertices += count;
        buffer.Clear();
    }

    public void Dispose()
    {
        if (!loaded)
        {
            return;
        }

        Raylib_cs.Raylib.UnloadMesh(mesh);
        loaded = false;
    }

    private void Allocate(int vertices)
    {
        capacity = vertices;
        mesh = new Mesh(vertices, vertices / 3);
        mesh.AllocVertices();
        mesh.AllocColors();

        // The default shader reads texture coordinates; every vertex samples the white texel.
        mesh.AllocTexCoords();
        new Span<float>(mesh.TexCoords, vertices * 2).Clear();
        Raylib_cs.Raylib.UploadMesh(ref mesh, true);
    }
}
