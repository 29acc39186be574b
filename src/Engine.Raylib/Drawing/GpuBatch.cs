using System.Numerics;
using Raylib_cs;

namespace MergeDrop.Engine.Raylib.Drawing;

/// <summary>
/// Sends tessellated triangles to the GPU as one vertex array and one draw call, instead of a native call per vertex
/// and per colour: the triangles are copied into a dynamic mesh that grows as needed and is drawn with the default
/// shader (vertex colours on a white texture). Textured quads of the sprite atlas go through raylib's own batch; the
/// two are kept in drawing order, each with its blending (triangles and texts carry plain colour, the atlas
/// premultiplied colour).
/// </summary>
internal sealed unsafe class GpuBatch : IDisposable
{
    private const int FirstCapacity = 1 << 16;

    // OpenGL blend factors. Colour blends as usual (or from premultiplied colour), alpha accumulates, so a target
    // cleared opaque stays opaque and one cleared transparent ends up holding premultiplied colour.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private Mesh mesh;
    private Material material;
    private int capacity;
    private bool loaded;
    private bool? premultiplied;

    /// <summary>The triangles waiting to be sent.</summary>
    public TriangleBuffer Triangles { get; } = new();

    /// <summary>Draw calls made since the last <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices sent since the last <see cref="BeginFrame"/>.</summary>
    public int Vertices { get; private set; }

    /// <summary>Atlas quads sent since the last <see cref="BeginFrame"/>.</summary>
    public int Quads { get; private set; }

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

    /// <summary>Starts drawing into the current target (its blending set anew).</summary>
    public void BeginFrame()
    {
        DrawCalls = 0;
        Vertices = 0;
        Quads = 0;
        UsePlainColour();
    }

    /// <summary>From now on raylib draws plain colour, whatever was set since.</summary>
    public void UsePlainColour()
    {
        premultiplied = null;
        Blend(premultiply: false);
    }

    /// <summary>
    /// Draws the waiting triangles after whatever raylib has batched so far, and empties the buffer; afterwards
    /// raylib draws with plain colour (as its texts need).
    /// </summary>
    public void Flush()
    {
        var buffer = Triangles;
        var count = buffer.VertexCount;
        Blend(premultiply: false);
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

        // Texts and quads raylib has batched so far lie under these triangles.
        Rlgl.DrawRenderBatchActive();
        var draw = mesh;
        draw.VertexCount = count;
        draw.TriangleCount = count / 3;
        Raylib_cs.Raylib.DrawMesh(draw, material, Matrix4x4.Identity);
        DrawCalls++;
        Vertices += count;
        buffer.Clear();
    }

    /// <summary>
    /// A quad of premultiplied texture: corners a, b, c, d in target pixels with their texture coordinates, tinted
    /// by a plain colour. It goes on top of every triangle waiting.
    /// </summary>
    public void Quad(uint texture, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uvs, Rendering.Color tint)
    {
        if (Triangles.VertexCount > 0)
        {
            Flush();
        }

        Blend(premultiply: true);
        var a = Math.Clamp(tint.A, 0f, 1f);
        var r = (byte)MathF.Round(Math.Clamp(tint.R, 0f, 1f) * a * 255f);
        var g = (byte)MathF.Round(Math.Clamp(tint.G, 0f, 1f) * a * 255f);
        var b = (byte)MathF.Round(Math.Clamp(tint.B, 0f, 1f) * a * 255f);
        var alpha = (byte)MathF.Round(a * 255f);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, alpha);
        for (var i = 0; i < 4; i++)
        {
            Rlgl.TexCoord2f(uvs[i].X, uvs[i].Y);
            Rlgl.Vertex2f(corners[i].X, corners[i].Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Quads++;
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

    private void Blend(bool premultiply)
    {
        if (premultiplied == premultiply)
        {
            return;
        }

        premultiplied = premultiply;

        // A change of factors draws what raylib has batched under the old ones first.
        Rlgl.SetBlendFactorsSeparate(premultiply ? GlOne : GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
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
