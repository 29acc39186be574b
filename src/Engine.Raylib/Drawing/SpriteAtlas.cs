using System.Numerics;
using MergeDrop.Engine.Rendering;
using Raylib_cs;

namespace MergeDrop.Engine.Raylib.Drawing;

/// <summary>
/// Sprites drawn once into one large texture, per sprite and per size (sizes in steps of an eighth of an octave, each
/// drawn at the step's top so it is only ever shrunk a little), and from then on drawn as one textured quad each
/// instead of thousands of triangles. The texture holds premultiplied colour. When it is full it is emptied and
/// refilled with what the next frames need.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    /// <summary>Pixels of the atlas on each side.</summary>
    public const int Size = 2048;

    // Larger sprites (the box, a panel) are drawn as triangles: they would take the atlas over.
    private const int MaxSide = 640;

    // Around each sprite: room for the fading fringe and for the bilinear filter's reach.
    private const float Pad = 3f;
    private const float StepsPerOctave = 8f;

    private readonly Dictionary<(Sprite Sprite, int Step), Region> regions = [];
    private readonly List<(Sprite Sprite, int Step)> waiting = [];
    private readonly SpriteDrawer drawer;
    private RenderTexture2D texture;
    private bool cleared;
    private int shelfX;
    private int shelfY;
    private int shelfHeight;

    public SpriteAtlas(SpriteDrawer drawer)
    {
        this.drawer = drawer;
    }

    /// <summary>Times the atlas filled up and was emptied.</summary>
    public int Resets { get; private set; }

    public uint TextureId => texture.Texture.Id;

    public void Load()
    {
        if (texture.Id == 0)
        {
            texture = Raylib_cs.Raylib.LoadRenderTexture(Size, Size);
            Raylib_cs.Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
            cleared = false;
        }
    }

    /// <summary>
    /// Where the sprite drawn through <paramref name="toTarget"/> sits in the atlas; false when it is drawn as
    /// triangles (too large, or not drawn into the atlas yet: it is then asked for, and <see cref="Fill"/> draws it
    /// before the next frame).
    /// </summary>
    public bool TryGet(Sprite sprite, Matrix3x2 toTarget, out Region region)
    {
        var scale = SpriteDrawer.PixelScale(toTarget);
        var bounds = sprite.Bounds;
        region = default;
        if (scale <= 0f || !float.IsFinite(scale) || bounds.Width <= 0f || bounds.Height <= 0f)
        {
            return false;
        }

        var step = (int)MathF.Ceiling(MathF.Log2(scale) * StepsPerOctave);
        var key = (sprite, step);
        if (regions.TryGetValue(key, out region))
        {
            return true;
        }

        var stepScale = StepScale(step);
        if ((bounds.Width * stepScale) + (2 * Pad) > MaxSide || (bounds.Height * stepScale) + (2 * Pad) > MaxSide)
        {
            return false;
        }

        if (!waiting.Contains(key))
        {
            waiting.Add(key);
        }

        return false;
    }

    /// <summary>Draws the sprites asked for into the atlas; call outside any other target.</summary>
    public void Fill(GpuBatch gpu)
    {
        if (waiting.Count == 0 && cleared)
        {
            return;
        }

        Raylib_cs.Raylib.BeginTextureMode(texture);
        if (!cleared)
        {
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            cleared = true;
        }

        for (var i = 0; i < waiting.Count; i++)
        {
            var (sprite, step) = waiting[i];
            if (!Place(sprite, step, out var region))
            {
                // Full: start again empty; what is still wanted is asked for again in the next frames.
                regions.Clear();
                shelfX = shelfY = shelfHeight = 0;
                Resets++;
                Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
                if (!Place(sprite, step, out region))
                {
                    continue;
                }
            }

            // Local units to atlas pixels (y down), the sprite's bounds padded at the region's corner.
            var s = region.Scale;
            var bounds = sprite.Bounds;
            var toAtlas = new Matrix3x2(s, 0f, 0f, -s, region.X + Pad - (bounds.X * s), region.Y + Pad + ((bounds.Y + bounds.Height) * s));
            drawer.Draw(sprite, toAtlas, Rendering.Color.White, cached: false);
            regions[(sprite, step)] = region;
        }

        gpu.Flush();
        waiting.Clear();
        Raylib_cs.Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        if (texture.Id != 0)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(texture);
            texture = default;
        }
    }

    private static float StepScale(int step) => MathF.Pow(2f, step / StepsPerOctave);

    private bool Place(Sprite sprite, int step, out Region region)
    {
        var s = StepScale(step);
        var bounds = sprite.Bounds;
        var width = (int)MathF.Ceiling((bounds.Width * s) + (2 * Pad));
        var height = (int)MathF.Ceiling((bounds.Height * s) + (2 * Pad));
        if (shelfX + width > Size)
        {
            shelfX = 0;
            shelfY += shelfHeight;
            shelfHeight = 0;
        }

        if (shelfY + height > Size)
        {
            region = default;
            return false;
        }

        region = new Region(shelfX, shelfY, width, height, s);
        shelfX += width;
        shelfHeight = Math.Max(shelfHeight, height);
        return true;
    }

    /// <summary>A sprite's place in the atlas (pixels, y down) and the pixels per local unit it was drawn at.</summary>
    internal readonly record struct Region(int X, int Y, int Width, int Height, float Scale)
    {
        /// <summary>The padded rectangle in the sprite's local units (y up) that the region shows.</summary>
        public Rect Local(Rect bounds)
        {
            var pad = Pad / Scale;
            return new Rect(bounds.X - pad, (bounds.Y + bounds.Height + pad) - (Height / Scale), Width / Scale, Height / Scale);
        }
    }
}
