using System.Numerics;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Gameplay;

/// <summary>Clicks that take no time: pressed and released between two frames, so one frame sees both.</summary>
public sealed class QuickTapTest
{
    private const float SteerY = 3f;
    private const float AboveLimitY = 4.5f;

    [Theory]
    [InlineData(1.1f)]
    [InlineData(-9f)]
    public void AQuickTapDropsTheHeldPieceWhereATapThereWould(float x)
    {
        // One play at a time: the game's controller is process-wide.
        (float Piece, float NextComesTo, float Aimed) Drop(bool instant)
        {
            using var play = HeadlessPlay.Ready();
            var held = play.Held!;
            var move = held.MoveCircle!;
            var r = move.childCollider!.Radius * move.childCollider.Transform.LossyScale.X;
            var aimed = Math.Clamp(x, move.leftLimitX + r, move.rightLimitX - r);
            Tap(play, x, instant);

            Assert.True(held.MoveCircle!.isDrop);
            Assert.Same(play.Board, held.SceneObject.Parent);
            return (held.Transform.Position.X, play.Game.droppingCirclePos.X, aimed);
        }

        var quick = Drop(instant: true);
        Assert.Equal(quick.Aimed, quick.Piece, 4);
        Assert.Equal(quick.Aimed, quick.NextComesTo, 4);

        // A slower tap's press moves the piece by one physics step, which goes at most 2 units; even far from the
        // hook both end in the same place.
        var slow = Drop(instant: false);
        Assert.Equal(slow.Piece, quick.Piece, 4);
        Assert.Equal(slow.NextComesTo, quick.NextComesTo, 4);
    }

    [Fact]
    public void AQuickTapAboveTheSteeringLimitDropsNothing()
    {
        using var play = HeadlessPlay.Ready();
        var held = play.Held!;

        play.Click(new Vector2(0.5f, AboveLimitY));
        play.Frames(5);

        Assert.False(held.MoveCircle!.isDrop);
        Assert.Same(held, play.Held);
    }

    [Fact]
    public void TwentyInstantClicksDropLikeTwentyTapsAndTheHandOffStillPacesThem()
    {
        var xs = Enumerable.Range(0, 20).Select(i => -1.8f + (0.19f * i)).ToArray();

        List<float> Drops(bool instant)
        {
            using var play = HeadlessPlay.Ready(seed: 4);
            var dropped = new List<float>();
            var known = new HashSet<CircleComponent>();
            foreach (var x in xs)
            {
                Tap(play, x, instant);

                play.Frames(instant ? 5 : 4);
                foreach (var piece in play.Pieces.Where(p => known.Add(p)))
                {
                    dropped.Add(piece.Transform.Position.X);
                }
            }

            return dropped;
        }

        var instantDrops = Drops(instant: true);
        var tapDrops = Drops(instant: false);

        Assert.InRange(instantDrops.Count, 2, 19);
        Assert.Equal(tapDrops.Count, instantDrops.Count);
        Assert.All(instantDrops.Zip(tapDrops), pair => Assert.Equal(pair.Second, pair.First, 2));
    }

    /// <summary>A press and release in one frame, or a press held for one frame and then released.</summary>
    private static void Tap(HeadlessPlay play, float x, bool instant)
    {
        if (instant)
        {
            play.Click(new Vector2(x, SteerY));
            play.Frames(1);
            return;
        }

        play.Pointer(new Vector2(x, SteerY), down: true);
        play.Frames(1);
        play.Pointer(new Vector2(x, SteerY), down: false);
        play.Frames(1);
    }
}
