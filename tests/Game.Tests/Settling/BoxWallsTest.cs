using System.Numerics;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Settling;

public sealed class BoxWallsTest
{
    [Theory]
    [InlineData(9f)]
    [InlineData(-9f)]
    public void PieceFlungSidewaysAboveTheBoxStaysInsideIt(float speed)
    {
        using var play = HeadlessPlay.Ready();
        var (left, right) = play.Sides;

        // Over the top of the walls, as a pile pushed too high leaves its top pieces.
        var piece = play.Place(3, 0f, play.LineY + 2.2f);
        piece.Rigidbody!.Velocity = new Vector2(speed, 3f);

        play.Seconds(3f);

        var at = piece.VisualCircle!.Transform.Position;
        Assert.InRange(at.X, left, right);
        Assert.True(at.Y > play.FloorY, $"the piece stands at {at}");
    }
}
