using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Physics;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Settling;

/// <summary>
/// A sleeping piece keeps its probe's answer while nothing the physics could answer differently has changed; every way
/// its support can go must still wake it.
/// </summary>
public sealed class SupportProbeTest
{
    private const float LedgeTop = 1f;

    public static TheoryData<string> SupportLosses => ["switched off", "destroyed", "moved aside", "carried aside by its parent", "moved to a layer it cannot rest on"];

    [Theory]
    [MemberData(nameof(SupportLosses))]
    public void ASleepingPieceWakesWhenItsLedgeGoesHoweverItGoes(string loss)
    {
        using var play = HeadlessPlay.Start();
        play.UntilHeldReady();
        var holder = play.Runtime.Spawn(new SceneObject("Holder"));
        var ledge = play.Ledge(0f, LedgeTop, 1.2f);
        ledge.Layer = GameLayers.Wall;
        ledge.SetParent(holder, worldPositionStays: true);
        var piece = play.Place(3, 0f, LedgeTop + play.RadiusOf(3) + 0.005f);
        var sleep = piece.SceneObject.GetComponent<AutoRigidbodySleep2D_Circle>()!;
        Assert.True(play.Until(() => sleep.IsAsleep, 4f), "the piece never went to sleep on the ledge");

        // A long rest with the answer kept: still asleep, still where it was.
        var resting = piece.Transform.Position;
        play.Seconds(2f);
        Assert.True(sleep.IsAsleep);
        Assert.Equal(resting, piece.Transform.Position);

        play.InFrame(() => Take(ledge, loss));

        // Changes the physics sees at once wake it in this frame; a move by code is taken up by the next step.
        play.Frames(1);
        Assert.False(sleep.IsAsleep, $"still asleep after its ledge was {loss}");
        Assert.Equal(1, play.CountStartingWith(LogLevel.Info, $"{piece.SceneObject.Name} lost support (circlecast), switching to Dynamic!"));

        // On that layer the ledge still holds the piece up; it is only no support the probe may count.
        if (loss != "moved to a layer it cannot rest on")
        {
            play.Seconds(0.5f);
            Assert.True(piece.Transform.Position.Y < resting.Y - 0.3f, "the woken piece did not fall");
        }
    }

    [Fact]
    public void APieceOnAPieceThatIsTeleportedAwayWakesAndFalls()
    {
        using var play = HeadlessPlay.Start();
        play.UntilHeldReady();
        var below = play.PlaceOnFloor(5, 0f);
        var top = play.Place(2, 0f, play.FloorY + (2f * play.RadiusOf(5)) + play.RadiusOf(2) + 0.01f);
        var sleep = top.SceneObject.GetComponent<AutoRigidbodySleep2D_Circle>()!;

        // Straight above its support it would roll off: here it is about the support, so it stays balanced.
        sleep.balanceDegrees = 0f;
        Assert.True(play.Until(() => sleep.IsAsleep, 4f));
        play.Seconds(1f);

        play.InFrame(() => below.Rigidbody!.Position = new Vector2(1.6f, below.Rigidbody.Position.Y));
        play.Frames(1);

        Assert.False(sleep.IsAsleep);
    }

    private static void Take(SceneObject ledge, string loss)
    {
        switch (loss)
        {
            case "switched off":
                ledge.GetComponent<BoxCollider2D>()!.Enabled = false;
                break;
            case "destroyed":
                ledge.Destroy();
                break;
            case "moved aside":
                ledge.Transform.Position += new Vector3(4f, 0f, 0f);
                break;
            case "carried aside by its parent":
                ledge.Parent!.Transform.LocalPosition += new Vector3(-4f, 0f, 0f);
                break;
            default:
                ledge.Layer = GameLayers.Zone;
                break;
        }
    }
}
