using MergeDrop.Engine.Raylib.Drawing;

namespace MergeDrop.Engine.Raylib.Tests.Drawing;

public sealed class AwayCardTest
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(300, 1200)]
    [InlineData(120, 90)]
    public void TheCardSitsCentredInsideTheWindowWithTextItsSizeCanHold(int width, int height)
    {
        var card = AwayCard.Fit(width, height);
        var r = card.Card;

        Assert.True(r.X >= 0f && r.Y >= 0f && r.X + r.Width <= width && r.Y + r.Height <= height, $"{r} leaves {width} x {height}");
        Assert.Equal(width / 2f, r.X + (r.Width / 2f), 3);
        Assert.Equal(height / 2f, r.Y + (r.Height / 2f), 3);
        Assert.True(card.TitleSize > card.HintSize);
        Assert.True(card.TitleSize + card.HintSize <= MathF.Max(r.Height, 24f));
    }
}
