using System.Numerics;

namespace MergeDrop.Engine.Rendering;

/// <summary>
/// The orthographic main camera. Screen points are design pixels (1080 x 1920 portrait), origin bottom-left,
/// y up; the UI canvas uses the same space. The view is <see cref="OrthographicSize"/> × 2 world units tall.
/// </summary>
public sealed class Camera
{
    public const float DesignWidth = 1080f;
    public const float DesignHeight = 1920f;

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>World point at the centre of the view.</summary>
    public Vector2 Position { get; set; }

    public Color Background { get; set; } = new(0.99f, 0.93f, 0.82f, 1f);

    /// <summary>Screen points per world unit.</summary>
    public float PixelsPerUnit => DesignHeight / (2f * OrthographicSize);

    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(new Vector2(world.X, world.Y));

    public Vector2 WorldToScreen(Vector2 world)
    {
        var ppu = PixelsPerUnit;
        return new Vector2(
            ((world.X - Position.X) * ppu) + (DesignWidth / 2f),
            ((world.Y - Position.Y) * ppu) + (DesignHeight / 2f));
    }

    /// <summary>World point (z 0) under a screen point.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var ppu = PixelsPerUnit;
        return new Vector3(
            ((screen.X - (DesignWidth / 2f)) / ppu) + Position.X,
            ((screen.Y - (DesignHeight / 2f)) / ppu) + Position.Y,
            0f);
    }

    /// <summary>Half extents of the view in world units.</summary>
    public Vector2 HalfExtents => new(OrthographicSize * DesignWidth / DesignHeight, OrthographicSize);
}
