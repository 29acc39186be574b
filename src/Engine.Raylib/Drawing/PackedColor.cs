using MergeDrop.Engine.Rendering;

namespace MergeDrop.Engine.Raylib.Drawing;

/// <summary>Engine colours as packed RGBA bytes.</summary>
internal static class PackedColor
{
    public static uint Pack(Color c) =>
        Byte(c.R) | (Byte(c.G) << 8) | (Byte(c.B) << 16) | (Byte(c.A) << 24);

    /// <summary>The same colour with alpha 0, the outer edge of an anti-aliasing fringe.</summary>
    public static uint Transparent(uint packed) => packed & 0x00FFFFFFu;

    public static bool IsVisible(uint packed) => (packed >> 24) != 0;

    public static Raylib_cs.Color ToRaylib(Color c) => new((byte)Byte(c.R), (byte)Byte(c.G), (byte)Byte(c.B), (byte)Byte(c.A));

    private static uint Byte(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
