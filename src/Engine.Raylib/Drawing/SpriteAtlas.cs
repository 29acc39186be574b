using System.Numerics;
using MergeDrop.Engine.Rendering;
using Raylib_cs;

namespace MergeDrop.Engine.Raylib.Drawing;

/// <summary>
/// Sprites and outlined text lines drawn once into one large texture, per sprite (or line) and per size (sizes in
/// steps of an eighth of an octave, each drawn at the step's top so it is only ever shrunk a little), and from then on
/// drawn as one textured quad each instead of thousands of triangles or a dozen copies of the text. The texture holds
/// premultiplied colour. When it is full it is emptied and refilled with what the next frames need.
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
    private readonly Dictionary<TextLine, Region> lines = [];
    private readonly List<TextLine> waitingLines = [];
    private readonly List<(Vector2 Size, float Pad)> lineSizes = [];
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

    /// <summary>Draws a waiting text line into the atlas: the line, its region, and the region's padding in pixels.</summary>
    public Action<TextLine, Region, float>? DrawLine { get; set; }

    /// <summary>The step of a size: the size an entry is drawn at is the step's top, never below the size asked.</summary>
    public static int StepOf(float size) => (int)MathF.Ceiling(MathF.Log2(size) * StepsPerOctave);

    public static float StepScale(int step) => MathF.Pow(2f, step / StepsPerOctave);

    /// <summary>
    /// Where a text line sits in the atlas; false when it is not drawn there yet (it is then asked for) or is too
    /// large. <paramref name="size"/> is the line's size in pixels at its step, <paramref name="pad"/> the room
    /// needed around it (its outline).
    /// </summary>
    public bool TryGet(in TextLine line, Vector2 size, float pad, out Region region)
    {
        if (lines.TryGetValue(line, out region))
        {
            return true;
        }

        if (size.X + (2 * pad) > MaxSide || size.Y + (2 * pad) > MaxSide || size.X <= 0f || size.Y <= 0f)
        {
            return false;
        }

        if (!waitingLines.Contains(line))
        {
            waitingLines.Add(line);
            lineSizes.Add((size, pad));
        }

        return false;
    }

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

        var step = StepOf(scale);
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
        if (waiting.Count == 0 && waitingLines.Count == 0 && cleared)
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
            var s0 = StepScale(step);
            var bounds0 = sprite.Bounds;
            if (!PlaceOrReset(new Vector2(bounds0.Width * s0, bounds0.Height * s0), Pad, s0, out var region))
            {
                continue;
            }

            drawer.Draw(sprite, region.ToAtlas(sprite.Bounds), Rendering.Color.White, cached: false);
            regions[(sprite, step)] = region;
        }

        gpu.Flush();
        waiting.Clear();

        // Texts go through raylib's own batch, drawn with plain colour like the triangles above.
        gpu.UsePlainColour();
        for (var i = 0; i < waitingLines.Count; i++)
        {
            var (size, pad) = lineSizes[i];
            if (DrawLine is { } draw && PlaceOrReset(size, pad, 1f, out var region))
            {
                draw(waitingLines[i], region, pad);
                lines[waitingLines[i]] = region;
            }
        }

        waitingLines.Clear();
        lineSizes.Clear();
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

    private bool PlaceOrReset(Vector2 size, float pad, float scale, out Region region)
    {
        if (Place(size, pad, scale, out region))
        {
            return true;
        }

        // Full: start again empty; what is still wanted is asked for again in the next frames.
        regions.Clear();
        lines.Clear();
        shelfX = shelfY = shelfHeight = 0;
        Resets++;
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        return Place(size, pad, scale, out region);
    }

    private bool Place(Vector2 size, float pad, float s, out Region region)
    {
        var width = (int)MathF.Ceiling(size.X + (2 * pad));
        var height = (int)MathF.Ceiling(size.Y + (2 * pad));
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

    /// <summary>
    /// One line of outlined text as drawn into the atlas: the characters value[Start..Start+Length), the font, the
    /// step of its size in pixels, its outline as a share of that size, and its colours at full opacity.
    /// </summary>
    internal readonly record struct TextLine(string Value, int Start, int Length, bool Bold, int Step, int OutlineSixtyFourths, uint Fill, uint Outline);

    /// <summary>A sprite's place in the atlas (pixels, y down) and the pixels per local unit it was drawn at.</summary>
    internal readonly record struct Region(int X, int Y, int Width, int Height, float Scale)
    {
        /// <summary>Local units (y up) to atlas pixels (y down): the sprite's bounds, padded, at the region's corner.</summary>
        public Matrix3x2 ToAtlas(Rect bounds) =>
            new(Scale, 0f, 0f, -Scale, X + Pad - (bounds.X * Scale), Y + Pad + ((bounds.Y + bounds.Height) * Scale));

        /// <summary>The padded rectangle in the sprite's local units (y up) that the region shows.</summary>
        public Rect Local(Rect bounds)
        {
            var pad = Pad / Scale;
            return new Rect(bounds.X - pad, (bounds.Y + bounds.Height + pad) - (Height / Scale), Width / Scale, Height / Scale);
        }
    }
}
