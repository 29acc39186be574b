using System.Numerics;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Settling;

public sealed class BalancedPieceTest
{
    private static AutoRigidbodySleep2D_Circle Sleep(CircleComponent piece) => piece.SceneObject.GetComponent<AutoRigidbodySleep2D_Circle>()!;

    [Theory]
    [InlineData(5, 2)]
    [InlineData(3, 1)]
    public void APiecePutToSleepStraightAboveASleepingOneWakesAndRollsOff(int lower, int upper)
    {
        using var play = HeadlessPlay.Start();
        play.UntilHeldReady();
        var below = play.PlaceOnFloor(lower, 0f);
        var top = play.Place(upper, 0f, play.FloorY + (2f * play.RadiusOf(lower)) + play.RadiusOf(upper) + 0.01f);
        play.Seconds(0.5f);

        // Both at rest, the one dead upright on the other: the state a column of drops comes to.
        play.InFrame(() =>
        {
            var under = below.Rigidbody!.Position;
            top.Rigidbody!.Position = new Vector2(under.X, under.Y + play.RadiusOf(lower) + play.RadiusOf(upper) + 0.005f);
            top.Rigidbody.Velocity = Vector2.Zero;
            Sleep(below).SwitchToKinematic();
            Sleep(top).SwitchToKinematic();
        });
        var startY = top.Transform.Position.Y;
        play.Seconds(2f);

        Assert.True(top.Transform.Position.Y < startY - play.RadiusOf(upper), "the piece still stands on the other");
    }

    [Theory]
    [InlineData(5, 2)]
    [InlineData(4, 1)]
    public void APieceLeftStraightAboveAnotherRollsOffWithinTwoSecondsTheSameWayEachTime(int lower, int upper)
    {
        (float X, float Y) Play()
        {
            using var play = HeadlessPlay.Start();
            play.UntilHeldReady();
            var below = play.Place(lower, 0f, play.FloorY + play.RadiusOf(lower) + 0.005f);
            var top = play.Place(upper, 0f, play.FloorY + (2f * play.RadiusOf(lower)) + play.RadiusOf(upper) + 0.01f);
            var startY = top.Transform.Position.Y;
            play.Seconds(2f);

            Assert.True(top.Transform.Position.Y < startY - play.RadiusOf(upper), "the piece still stands on the other");
            Assert.False(Sleep(top).IsBalancedOnOnePoint(out _));
            Assert.Contains(below, play.Pieces);
            return (top.Transform.Position.X, top.Transform.Position.Y);
        }

        Assert.Equal(Play(), Play());
    }

    [Fact]
    public void PiecesDroppedStraightDownNeverStayBalancedOnOneAnotherForTwoSeconds()
    {
        using var play = HeadlessPlay.Start();
        var balancedSince = new Dictionary<CircleComponent, double>();
        var longest = 0.0;
        for (var drop = 0; drop < 12; drop++)
        {
            play.Drop();
            for (var f = 0; f < 90; f++)
            {
                play.Frames(1);
                var now = play.Runtime.Time.Time;
                foreach (var piece in play.Pieces)
                {
                    if (Sleep(piece).IsBalancedOnOnePoint(out _))
                    {
                        balancedSince.TryAdd(piece, now);
                        longest = Math.Max(longest, now - balancedSince[piece]);
                    }
                    else
                    {
                        balancedSince.Remove(piece);
                    }
                }
            }
        }

        Assert.True(longest < 2.0, $"a piece stood balanced on another for {longest:0.0} s");
    }
}
