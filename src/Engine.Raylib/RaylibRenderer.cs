using System.Numerics;
using MergeDrop.Engine.Raylib.Drawing;
using Raylib_cs;

namespace MergeDrop.Engine.Raylib;

/// <summary>
/// Draws a runtime's scene and UI at the design resolution into an off-screen target, then letterboxes it into
/// the window. Screen captures come from the off-screen target, so they never depend on the window's size.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    private readonly GpuBatch gpu = new();
    private readonly SceneDrawer drawer;
    private RenderTexture2D shown;
    private RenderTexture2D design;
    private Runtime? lastRuntime;
    private FontSet? fonts;
    private bool loaded;

    public RaylibRenderer()
    {
        drawer = new SceneDrawer(gpu);
    }

    /// <summary>Vertices of vector art sent to the GPU in the last frame drawn (texts not counted).</summary>
    public int LastFrameVertices => gpu.Vertices;

    /// <summary>Draw calls of vector art in the last frame drawn (texts not counted).</summary>
    public int LastFrameDrawCalls => gpu.DrawCalls;

    /// <summary>Sprites drawn from the atlas in the last frame drawn, one quad each.</summary>
    public int LastFrameQuads => gpu.Quads;

    /// <summary>Loads GPU resources; call once after the window opened.</summary>
    public void Load()
    {
        if (loaded)
        {
            return;
        }

        fonts = FontSet.Load();
        gpu.Load();
        drawer.Atlas.Load();
        loaded = true;
    }

    /// <summary>
    /// Draws one frame, with <paramref name="caption"/> across the top when given and the "Paused" card over it when
    /// <paramref name="away"/>; call between nothing else (it begins and ends drawing itself).
    /// </summary>
    public void DrawFrame(Runtime runtime, int windowWidth, int windowHeight, string? caption = null, bool away = false)
    {
        Load();
        lastRuntime = runtime;
        runtime.Render.Gather(runtime);

        // Drawn at the size it is shown at: a design-size picture scaled down would cost four times the pixels in a
        // window of half the design size.
        var box = Letterbox.Fit(windowWidth, windowHeight);
        var width = Math.Max(1, (int)MathF.Round(box.Width));
        var height = Math.Max(1, (int)MathF.Round(box.Height));
        var scale = width / Rendering.Camera.DesignWidth;

        // A window wider than the design screen is drawn whole, so the room beside it shows the background and what
        // the UI puts there; a taller one keeps its bars above and below.
        var left = MathF.Round(box.X);
        var wide = left >= 1f;
        runtime.Camera.SideRoom = wide ? left / scale : 0f;
        Fit(ref shown, wide ? windowWidth : width, height);
        DrawInto(shown, runtime, scale, wide ? left : 0f);

        // The bars above and below a tall window are the scene's background, not black: the game fills the window.
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(PackedColor.ToRaylib(runtime.Camera.Background.WithAlpha(1f)));
        var texture = shown.Texture;

        // Render textures are stored bottom-up: a negative source height flips them upright.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        var dest = new Rectangle(wide ? 0f : left, MathF.Round(box.Y), texture.Width, texture.Height);
        Raylib_cs.Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, Color.White);
        if (!string.IsNullOrEmpty(caption) && fonts is { } set)
        {
            // As large as a fortieth of the window's height, smaller when the line would not fit its width.
            var size = Math.Max(10f, MathF.Round(windowHeight / 40f));
            var measured = Raylib_cs.Raylib.MeasureTextEx(set.Bold, caption, size, 1f).X;
            if (measured > windowWidth - size)
            {
                size = Math.Max(8f, MathF.Floor(size * (windowWidth - size) / measured));
            }

            Raylib_cs.Raylib.DrawRectangle(0, 0, windowWidth, (int)(size * 1.6f), new Color(0, 0, 0, 170));
            Raylib_cs.Raylib.DrawTextEx(set.Bold, caption, new Vector2(size * 0.5f, size * 0.3f), size, 1f, Color.White);
        }

        if (away && fonts is { } cardFonts)
        {
            DrawAwayCard(cardFonts, windowWidth, windowHeight);
        }

        Raylib_cs.Raylib.EndDrawing();
    }

    private static void DrawAwayCard(FontSet set, int windowWidth, int windowHeight)
    {
        var card = AwayCard.Fit(windowWidth, windowHeight);
        Raylib_cs.Raylib.DrawRectangle(0, 0, windowWidth, windowHeight, new Color(0, 0, 0, 120));
        var r = card.Card;
        var box = new Rectangle(r.X, r.Y, r.Width, r.Height);
        Raylib_cs.Raylib.DrawRectangleRounded(box, 0.3f, 12, new Color(255, 248, 236, 255));
        Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(box, 0.3f, 12, MathF.Max(2f, r.Height / 30f), new Color(201, 139, 91, 255));
        var ink = new Color(61, 44, 46, 255);
        Centred(set.Bold, AwayCard.Title, card.TitleSize, r.X + (r.Width / 2f), r.Y + (r.Height * 0.38f), ink);
        Centred(set.Bold, AwayCard.Hint, card.HintSize, r.X + (r.Width / 2f), r.Y + (r.Height * 0.72f), new Color(61, 44, 46, 190));
    }

    private static void Centred(Font font, string text, float size, float x, float y, Color color)
    {
        var measured = Raylib_cs.Raylib.MeasureTextEx(font, text, size, 1f);
        Raylib_cs.Raylib.DrawTextEx(font, text, new Vector2(x - (measured.X / 2f), y - (measured.Y / 2f)), size, 1f, color);
    }

    /// <summary>Maps a window pixel (origin top-left) to a screen point (design pixels, origin bottom-left, y up).</summary>
    public static Vector2 WindowToScreenPoint(Vector2 windowPixel, int windowWidth, int windowHeight) =>
        Letterbox.Fit(windowWidth, windowHeight).WindowToScreen(windowPixel);

    /// <summary>
    /// Writes the last drawn frame to a PNG file as RGB (no alpha), at the design resolution whatever the window's
    /// size: the frame is drawn once more, unchanged, into a design-size target. False when it could not.
    /// </summary>
    public bool CaptureToPng(string path)
    {
        if (!loaded || lastRuntime is not { } runtime)
        {
            return false;
        }

        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { } folder)
        {
            Directory.CreateDirectory(folder);
        }

        Fit(ref design, (int)Rendering.Camera.DesignWidth, (int)Rendering.Camera.DesignHeight);
        DrawInto(design, runtime, 1f);
        var image = Raylib_cs.Raylib.LoadImageFromTexture(design.Texture);
        try
        {
            Raylib_cs.Raylib.ImageFlipVertical(ref image);
            Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            return Raylib_cs.Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (!loaded)
        {
            return;
        }

        fonts?.Dispose();
        gpu.Dispose();
        drawer.Atlas.Dispose();
        Unload(ref shown);
        Unload(ref design);
        loaded = false;
    }

    private static void Fit(ref RenderTexture2D target, int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height)
        {
            return;
        }

        Unload(ref target);
        target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        Raylib_cs.Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    private static void Unload(ref RenderTexture2D target)
    {
        if (target.Id != 0)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target);
            target = default;
        }
    }

    /// <summary>
    /// The gathered frame into <paramref name="target"/>, <paramref name="scale"/> target pixels per design pixel, the
    /// design screen <paramref name="left"/> target pixels from the left edge.
    /// </summary>
    private void DrawInto(RenderTexture2D target, Runtime runtime, float scale, float left = 0f)
    {
        Rlgl.DisableBackfaceCulling();
        Raylib_cs.Raylib.BeginTextureMode(target);
        Raylib_cs.Raylib.ClearBackground(PackedColor.ToRaylib(runtime.Camera.Background.WithAlpha(1f)));
        drawer.Draw(runtime.Render, runtime.Camera, fonts!, scale, left);
        Raylib_cs.Raylib.EndTextureMode();

        // Sprites first met in this frame went out as triangles; from the next they come from the atlas.
        drawer.Atlas.Fill(gpu);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
    }
}
