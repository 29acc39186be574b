using MergeDrop.Engine.Rendering;
using MergeDrop.Game.Feel;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Scenes;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Feel;

public sealed class WarningLookTest
{
    private const float ShelfTop = 1f;

    [Fact]
    public void AWarningInForceShowsAFullWidthLineOverThePiecesARedWashBehindThemAndTheRimArrows()
    {
        using var play = HeadlessPlay.Ready();
        var glow = play.Runtime.Scenes.FindByName("WarningGlow")!.GetComponent<WarningGlow>()!;
        Assert.False(glow.overLine!.Enabled);
        Assert.False(glow.wash!.Enabled);
        Assert.False(glow.caps!.Enabled);

        play.Ledge(0f, ShelfTop, 4f).Layer = GameLayers.Wall;
        var piece = play.Place(3, 0f, ShelfTop + play.RadiusOf(3) + 0.01f);
        play.Seconds(WarningLine.TargetWarningTime + 0.5f);

        // At the warning's own scale the line spans the box wall to wall, and it is thick enough to read when small.
        var line = glow.overLine;
        Assert.True(line.Enabled);
        var (left, right) = play.Sides;
        var width = line.Sprite!.Bounds.Width * line.Transform.LocalScale.X;
        Assert.InRange(width, right - left, right - left + 0.1f);
        Assert.True(line.Sprite.Bounds.Height * line.Transform.LocalScale.Y >= GamePlayLayout.DangerLineThickness);

        // The line is drawn over every part of a piece, so a pile that reaches it does not hide it; the wash lies under
        // every body, the arrows on the rims.
        Assert.True(line.SortingOrder > PieceTemplates.BodyOrder + 5);
        Assert.True(glow.wash.SortingOrder < PieceTemplates.BodyOrder);
        Assert.True(glow.wash.Enabled && glow.wash.Color.A > 0.1f);
        Assert.True(glow.caps.Enabled);
        var capsBounds = glow.caps.Sprite!.Bounds;
        Assert.True(capsBounds.X + glow.caps.Transform.Position.X < left);
        Assert.True(capsBounds.X + capsBounds.Width + glow.caps.Transform.Position.X > right);

        // The wash never blinks out while the warning shows.
        var faintest = 1f;
        for (var i = 0; i < 240; i++)
        {
            play.Frames(1);
            faintest = MathF.Min(faintest, glow.wash.Color.A);
        }

        Assert.True(faintest >= glow.washStrength * 0.3f);

        piece.Transform.Position = piece.Transform.Position with { Y = play.FloorY + 0.6f };
        play.Seconds(WarningLine.CheckWarningDelay + 0.2f);
        Assert.False(line.Enabled);
        Assert.False(glow.wash.Enabled);
        Assert.False(glow.caps.Enabled);
    }
}
