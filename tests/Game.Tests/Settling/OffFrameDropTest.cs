using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Settling;

public sealed class OffFrameDropTest
{
    [Fact]
    public void DropMadeOutsideAFrameHandsOffInsideTheFramesAndLeavesThePhysicsWhole()
    {
        using var play = HeadlessPlay.Start();
        var thread = Environment.CurrentManagedThreadId;
        var held = play.UntilHeldReady();
        var handOffThreads = new List<int>();
        GameManager.SetDragging += () => handOffThreads.Add(Environment.CurrentManagedThreadId);

        // The hand-off's draw scans the surface while the warning is on: work that must not race the frame loop.
        WarningLine.onWarning = true;
        held.MoveCircle!.DropCircle();
        var next = play.UntilHeldReady();
        play.Seconds(1f);

        Assert.NotSame(held, next);
        Assert.Equal([thread], handOffThreads);
        Assert.Contains(held, play.Pieces);
        Assert.True(held.Transform.Position.Y < play.FloorY + 1f);
    }
}
