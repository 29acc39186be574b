using System.Numerics;
using MergeDrop.Engine.Raylib.Drawing;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Engine.Raylib.Tests.Drawing;

public sealed class SpriteAtlasTest
{
    [Theory]
    [InlineData(0.3f)]
    [InlineData(1f)]
    [InlineData(96f)]
    [InlineData(191.9f)]
    [InlineData(192f)]
    public void ASizeIsDrawnAtItsStepWhichIsNeverSmallerAndAtMostAnEighthOfAnOctaveLarger(float size)
    {
        var drawn = SpriteAtlas.StepScale(SpriteAtlas.StepOf(size));

        Assert.InRange(drawn, size * 0.9999f, size * MathF.Pow(2f, 1f / 8f) * 1.0001f);
    }

    [Fact]
    public void ARegionShowsExactlyThePaddedBoundsItWasDrawnFrom()
    {
        var bounds = new Rect(-0.6f, -0.5f, 1.2f, 1.1f);
        var region = new SpriteAtlas.Region(100, 40, 90, 85, 70f);
        var toAtlas = region.ToAtlas(bounds);
        var local = region.Local(bounds);

        // The local rectangle's top left (y up) lands on the region's top left (y down), its bottom right on the far corner.
        AssertNear(new Vector2(region.X, region.Y), Vector2.Transform(new Vector2(local.X, local.Y + local.Height), toAtlas));
        AssertNear(new Vector2(region.X + region.Width, region.Y + region.Height), Vector2.Transform(new Vector2(local.X + local.Width, local.Y), toAtlas));

        // And the sprite itself lies inside, off the edges by the padding.
        var inside = Vector2.Transform(new Vector2(bounds.X, bounds.Y + bounds.Height), toAtlas);
        Assert.True(inside.X > region.X && inside.Y > region.Y);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
