using System.Numerics;
using MergeDrop.Engine.Raylib.Drawing;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Engine.Raylib.Tests.Drawing;

public sealed class TessellatorTest
{
    [Fact]
    public void CircleCoversItsAreaPlusAThinFringe()
    {
        var buffer = new TriangleBuffer();
        var sprites = new SpriteDrawer(new Tessellator(buffer));
        var circle = new SpriteBuilder().Circle(Vector2.Zero, 1f, ShapeStyle.Filled(Color.White)).Build();

        // 100 target pixels per unit, flipped like the world-to-target matrix.
        sprites.Draw(circle, new Matrix3x2(100, 0, 0, -100, 500, 500), Color.White);

        var area = Area(buffer);
        var disc = MathF.PI * 100f * 100f;
        var fringe = MathF.Tau * 100f * Tessellator.Fringe;
        Assert.InRange(area, disc * 0.99f, disc + (fringe * 1.05f));
        foreach (var p in buffer.Positions)
        {
            Assert.InRange(Vector2.Distance(p, new Vector2(500, 500)), 0f, 100f + (Tessellator.Fringe * 1.1f));
        }
    }

    [Fact]
    public void FringeFadesToTransparentOutsideWhicheverWayThePathTurns()
    {
        Span<Vector2> square = [new(0, 0), new(10, 0), new(10, 10), new(0, 10)];
        foreach (var reversed in new[] { false, true })
        {
            var buffer = new TriangleBuffer();
            var path = square.ToArray();
            if (reversed)
            {
                Array.Reverse(path);
            }

            new Tessellator(buffer).Fill(path, new Vector2(5, 5), 0xFF0000FFu);

            var colors = buffer.Colors;
            var positions = buffer.Positions;
            for (var i = 0; i < positions.Length; i++)
            {
                var inside = positions[i].X is >= 0 and <= 10 && positions[i].Y is >= 0 and <= 10;
                Assert.Equal(inside, (colors[i] >> 24) != 0);
            }
        }
    }

    [Fact]
    public void HalfFilledHorizontalImageCoversHalfItsRectangle()
    {
        var buffer = new TriangleBuffer();
        var tess = new Tessellator(buffer);
        var images = new ImageDrawer(tess, new SpriteDrawer(tess));
        var image = new MergeDrop.Engine.Ui.Image { FillMethod = MergeDrop.Engine.Ui.FillMethod.Horizontal, FillAmount = 0.5f };
        var item = new UiDrawItem(image, new Rect(0, 0, 200, 100), Matrix3x2.Identity, 1f, Color.White, true, true);

        images.Draw(image, item, Matrix3x2.Identity);

        var maxX = 0f;
        foreach (var p in buffer.Positions)
        {
            maxX = MathF.Max(maxX, p.X);
        }

        Assert.InRange(maxX, 100f, 100f + (Tessellator.Fringe * 1.1f));
        Assert.InRange(Area(buffer), 100f * 100f, (100f * 100f) + (300f * Tessellator.Fringe * 1.5f));
    }

    private static float Area(TriangleBuffer buffer)
    {
        var p = buffer.Positions;
        var sum = 0f;
        for (var i = 0; i + 2 < p.Length; i += 3)
        {
            var ab = p[i + 1] - p[i];
            var ac = p[i + 2] - p[i];
            sum += MathF.Abs((ab.X * ac.Y) - (ab.Y * ac.X)) / 2f;
        }

        return sum;
    }
}
