using System.Numerics;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Engine.Tests.Rendering;

public sealed class SpriteBuilderTest
{
    [Fact]
    public void BoundsHoldEveryShapeWithItsOutline()
    {
        var white = ShapeStyle.Filled(Color.White);
        var sprite = new SpriteBuilder("face")
            .Circle(Vector2.Zero, 0.5f, ShapeStyle.Outlined(Color.White, Color.Black, 0.1f))
            .RoundedRect(new Vector2(1, 0), new Vector2(0.4f, 0.2f), 0.05f, white)
            .Capsule(new Vector2(-1, 0), new Vector2(-1, 1), 0.2f, white)
            .Build();

        Assert.Equal(3, sprite.Shapes.Length);
        Assert.Equal(-1.1f, sprite.Bounds.X, 4);
        Assert.Equal(-0.55f, sprite.Bounds.Y, 4);
        Assert.Equal(1.2f, sprite.Bounds.Max.X, 4);
        Assert.Equal(1.1f, sprite.Bounds.Max.Y, 4);
    }

    [Theory]
    [InlineData(5, 10)]
    [InlineData(3, 6)]
    public void StarAlternatesBetweenItsRadii(int tips, int vertices)
    {
        var sprite = new SpriteBuilder().Star(Vector2.Zero, 1f, 0.4f, tips, ShapeStyle.Filled(Color.White)).Build();
        var points = sprite.Shapes[0].Points.Span;

        Assert.Equal(vertices, points.Length);
        Assert.True(Vector2.Distance(new Vector2(0, 1), points[0]) < 1e-5f);
        Assert.Equal(0.4f, points[1].Length(), 4);
    }

    [Fact]
    public void CornerRadiusIsCappedAtHalfTheShorterSide()
    {
        var sprite = new SpriteBuilder().RoundedRect(Vector2.Zero, new Vector2(2, 1), 3f, ShapeStyle.Filled(Color.White)).Build();

        Assert.Equal(0.5f, sprite.Shapes[0].CornerRadius);
    }
}
