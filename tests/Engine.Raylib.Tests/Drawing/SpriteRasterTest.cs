using System.Numerics;
using MergeDrop.Engine.Raylib.Drawing;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Engine.Raylib.Tests.Drawing;

public sealed class SpriteRasterTest
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public void ADiscFillsTheSquareWithSoftEdgesAndClearCorners(int size)
    {
        var disc = new SpriteBuilder("disc").Circle(Vector2.Zero, 1f, ShapeStyle.Filled(Red)).Build();

        var rgba = SpriteRaster.Rgba(disc, size);

        Assert.Equal(size * size * 4, rgba.Length);
        Assert.Equal((byte[])[255, 0, 0, 255], Pixel(rgba, size, size / 2, size / 2));
        Assert.Equal(0, Pixel(rgba, size, 0, 0)[3]);
        Assert.Equal(0, Pixel(rgba, size, size - 1, size - 1)[3]);

        // Along a row through the middle the disc covers its width, less the anti-aliased rim, which is in the picture.
        var covered = Enumerable.Range(0, size).Count(x => Pixel(rgba, size, x, size / 2)[3] > 127);
        Assert.InRange(covered, size - 4, size);
        Assert.Contains(Enumerable.Range(0, size), x => Pixel(rgba, size, x, size / 2)[3] is > 0 and < 255);
    }

    [Fact]
    public void UpInTheSpriteIsUpInThePicture()
    {
        // A blue dot above the centre of a red disc lands in the upper half of the picture.
        var sprite = new SpriteBuilder("dot")
            .Circle(Vector2.Zero, 1f, ShapeStyle.Filled(Red))
            .Circle(new Vector2(0f, 0.6f), 0.2f, ShapeStyle.Filled(new Color(0f, 0f, 1f, 1f)))
            .Build();

        var rgba = SpriteRaster.Rgba(sprite, 50);

        Assert.Equal((byte[])[0, 0, 255, 255], Pixel(rgba, 50, 25, 10));
        Assert.Equal((byte[])[255, 0, 0, 255], Pixel(rgba, 50, 25, 40));
    }

    private static byte[] Pixel(byte[] rgba, int size, int x, int y) => rgba.AsSpan(((y * size) + x) * 4, 4).ToArray();
}
