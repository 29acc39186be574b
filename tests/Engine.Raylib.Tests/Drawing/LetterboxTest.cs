using System.Numerics;
using MergeDrop.Engine.Raylib.Drawing;

namespace MergeDrop.Engine.Raylib.Tests.Drawing;

public sealed class LetterboxTest
{
    public static TheoryData<int, int, float, float, float> Windows => new()
    {
        // window width, height → picture x, y, scale
        { 540, 960, 0f, 0f, 0.5f },
        { 1080, 1920, 0f, 0f, 1f },
        { 1000, 960, 230f, 0f, 0.5f },
        { 540, 1200, 0f, 120f, 0.5f },
        { 1920, 1080, 656.25f, 0f, 0.5625f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void PictureIsAsLargeAsFitsAndCentredBetweenBars(int width, int height, float x, float y, float scale)
    {
        var box = Letterbox.Fit(width, height);

        Assert.Equal(x, box.X, 3);
        Assert.Equal(y, box.Y, 3);
        Assert.Equal(scale, box.Scale, 5);
    }

    [Theory]
    [InlineData(540, 960, 0f, 0f, 0f, 1920f)]
    [InlineData(540, 960, 270f, 480f, 540f, 960f)]
    [InlineData(540, 960, 540f, 960f, 1080f, 0f)]
    [InlineData(1000, 960, 230f, 960f, 0f, 0f)]
    [InlineData(1000, 960, 100f, 480f, -260f, 960f)]
    [InlineData(540, 1200, 270f, 120f, 540f, 1920f)]
    public void WindowPixelMapsToScreenPointWithYFlipped(int width, int height, float px, float py, float sx, float sy)
    {
        var screen = RaylibRenderer.WindowToScreenPoint(new Vector2(px, py), width, height);

        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        var back = Letterbox.Fit(width, height).ScreenToWindow(screen);
        Assert.Equal(px, back.X, 3);
        Assert.Equal(py, back.Y, 3);
    }

    [Fact]
    public void MinimisedWindowMapsEverythingToTheOrigin()
    {
        Assert.Equal(Vector2.Zero, RaylibRenderer.WindowToScreenPoint(new Vector2(10, 10), 0, 0));
    }
}
