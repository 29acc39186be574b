using System.Numerics;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Engine.Raylib.Drawing;

/// <summary>
/// Draws a gathered render queue into the current target at design resolution: the world through the camera, then
/// the UI. Target pixels have their origin top-left and y down, so both spaces are flipped on the way.
/// </summary>
internal sealed class SceneDrawer
{
    private readonly SpriteDrawer sprites;
    private readonly LineDrawer lines;
    private readonly ParticleDrawer particles;
    private readonly ImageDrawer images;
    private readonly TextDrawer texts = new();
    private readonly GpuBatch gpu;

    /// <summary>The sprites kept drawn; fill it after each frame.</summary>
    public SpriteAtlas Atlas { get; }

    public SceneDrawer(GpuBatch gpu)
    {
        this.gpu = gpu;
        var tess = new Tessellator(gpu.Triangles);
        sprites = new SpriteDrawer(tess);
        Atlas = new SpriteAtlas(sprites) { DrawLine = texts.DrawLine };
        sprites.Cache = (Atlas, gpu);
        texts.Cache = (Atlas, gpu);
        lines = new LineDrawer(tess);
        particles = new ParticleDrawer(tess);
        images = new ImageDrawer(tess, sprites);
    }

    /// <summary>Screen points (y up) to target pixels (y down) of a design-size target.</summary>
    public static Matrix3x2 ScreenToTarget => new(1f, 0f, 0f, -1f, 0f, Camera.DesignHeight);

    /// <summary>World units on the plane at depth <paramref name="z"/> to target pixels of a design-size target through <paramref name="camera"/>.</summary>
    public static Matrix3x2 WorldToTarget(Camera camera, float z = 0f) => camera.WorldToScreenMatrix(z) * ScreenToTarget;

    /// <summary>
    /// Draws the queue into a target of <paramref name="scale"/> pixels per design pixel, the design screen's left edge
    /// <paramref name="left"/> target pixels in.
    /// </summary>
    public void Draw(RenderQueue queue, Camera camera, FontSet fonts, float scale = 1f, float left = 0f)
    {
        gpu.BeginFrame();
        var resize = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(left, 0f);
        var world = WorldToTarget(camera) * resize;
        var ppu = camera.PixelsPerUnit * scale;
        foreach (ref readonly var item in queue.World)
        {
            // Through a perspective camera each renderer is seen at its own depth; behind the camera it is not drawn.
            if (!camera.Orthographic)
            {
                var z = item.Renderer.Transform.Position.Z;
                ppu = camera.PixelsPerUnitAt(z) * scale;
                if (ppu <= 0f)
                {
                    continue;
                }

                world = WorldToTarget(camera, z) * resize;
            }

            switch (item.Renderer)
            {
                case SpriteRenderer { Sprite: { } sprite } s:
                    sprites.Draw(sprite, s.Transform.WorldMatrix * world, s.Color);
                    break;
                case LineRenderer line:
                    lines.Draw(line, world, ppu);
                    break;
                case ParticleSystem system:
                    particles.Draw(system, world, ppu);
                    break;
            }
        }

        var flip = ScreenToTarget * resize;
        foreach (ref readonly var item in queue.Ui)
        {
            var toTarget = item.ToScreen * flip;
            switch (item.Graphic)
            {
                case Image image:
                    images.Draw(image, item, toTarget);
                    break;
                case Text text:
                    // Raylib draws text straight into its batch: everything tessellated so far goes first.
                    gpu.Flush();
                    texts.Draw(fonts, text, item, toTarget);
                    break;
            }
        }

        gpu.Flush();
    }
}
